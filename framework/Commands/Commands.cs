using System.Collections;
using Kavix.Events;

namespace Kavix.Essence;

/// <summary>
/// A short-lived object that runs one piece of work with the context's container and event dispatch at hand; made
/// by the container for each run and discarded afterwards.
/// </summary>
public abstract class AbstractCommand : IDisposable
{
    private ContextBase? _context;

    /// <summary>The context while the command lives; cleared when it has run.</summary>
    public ContextBase? Context => _context;

    public void InitContext(ContextBase context)
    {
        _context = context ?? throw new ArgumentNullException(nameof(context));
        OnInitialized();
    }

    protected MvcContainer Container => RequireContext().Container;

    protected virtual void OnInitialized() { }

    protected virtual void OnDispose() { }

    /// <summary>Starts an untracked routine on the context component; it is not stopped when the command ends.</summary>
    protected void StartCoroutine(IEnumerator routine) => RequireContext().StartRoutine(routine);

    protected void StopCoroutine(IEnumerator routine) => RequireContext().StopRoutine(routine);

    protected void DispatchEvent(KavixEvent e) => RequireContext().DispatchEvent(e);

    protected void DispatchEvent<T>(KavixEvent<T> e, T value) => RequireContext().DispatchEvent(e, value);

    /// <summary>A new command from the container (the arguments fill its leading constructor parameters), told this command's context.</summary>
    public TCommand CreateCommand<TCommand>(params object[] arguments) where TCommand : AbstractCommand =>
        CommandFactory.Create<TCommand>(RequireContext(), arguments);

    public void RunCommand<T>(params object[] arguments) where T : Command => CreateCommand<T>(arguments).Run();

    public Task<TResult> RunCommandAsync<TCommand, TResult>(params object[] arguments) where TCommand : AsyncCommand<TResult> =>
        CreateCommand<TCommand>(arguments).RunAsync();

    /// <summary>Runs <see cref="OnDispose"/>, then clears the context.</summary>
    public void Dispose()
    {
        OnDispose();
        _context = null;
        GC.SuppressFinalize(this);
    }

    private ContextBase RequireContext() =>
        _context ?? throw new InvalidOperationException("[" + GetType().Name + "] The command has no context.");
}

/// <summary>A command that runs synchronously.</summary>
public abstract class Command : AbstractCommand
{
    protected abstract void OnCommandRun();

    public void Run()
    {
        OnCommandRun();
        Dispose();
    }
}

/// <summary>A command that runs synchronously and yields a result.</summary>
public abstract class Command<TResult> : AbstractCommand
{
    protected abstract TResult OnCommandRun();

    public TResult Run()
    {
        var result = OnCommandRun();
        Dispose();
        return result;
    }
}

/// <summary>A command that runs asynchronously; a failed run leaves the command undisposed and its task faulted.</summary>
public abstract class AsyncCommand : AbstractCommand
{
    protected abstract Task OnCommandRunAsync();

    public async Task RunAsync()
    {
        await OnCommandRunAsync();
        Dispose();
    }
}

public abstract class AsyncCommand<TResult> : AbstractCommand
{
    protected abstract Task<TResult> OnCommandRunAsync();

    public async Task<TResult> RunAsync()
    {
        var result = await OnCommandRunAsync();
        Dispose();
        return result;
    }
}

internal static class CommandFactory
{
    /// <summary>Always a new instance: the container builds one for every resolution with arguments, even none.</summary>
    public static TCommand Create<TCommand>(ContextBase context, object[]? arguments) where TCommand : AbstractCommand
    {
        var command = (TCommand)context.Container.GetInstance(typeof(TCommand), arguments ?? Array.Empty<object>());
        command.InitContext(context);
        return command;
    }
}
