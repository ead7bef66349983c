/*
 * Builds commands through CommandFactory with this controller's context and runs them at once, so
 * every call here throws InvalidOperationException until SetContext has been called.
 */
namespace Kavix.Essence;

public abstract partial class Controller
{
    public TCommand CreateCommand<TCommand>(params object[] arguments) where TCommand : AbstractCommand =>
        CommandFactory.Create<TCommand>(RequireContext(), arguments);

    public void RunCommand<TCommand>(params object[] arguments) where TCommand : Command => CreateCommand<TCommand>(arguments).Run();

    /// <summary>
    /// TResult appears only in the constraint and return type, so callers must spell out both type
    /// arguments.
    /// </summary>
    public TResult RunCommand<TCommand, TResult>(params object[] arguments) where TCommand : Command<TResult> =>
        CreateCommand<TCommand>(arguments).Run();

    /// <summary>
    /// The task goes straight to the caller and is not tracked with the coroutines, so Dispose does
    /// not wait for it.
    /// </summary>
    public Task RunCommandAsync<TCommand>(params object[] arguments) where TCommand : AsyncCommand =>
        CreateCommand<TCommand>(arguments).RunAsync();

    public Task<TResult> RunCommandAsync<TCommand, TResult>(params object[] arguments) where TCommand : AsyncCommand<TResult> =>
        CreateCommand<TCommand>(arguments).RunAsync();
}
