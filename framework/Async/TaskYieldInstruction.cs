using System.Runtime.ExceptionServices;
using Engine;

namespace Kavix.Async;

/// <summary>
/// A wait over an asynchronous task, for routines: keeps waiting while the task runs (a cancelled task counts as
/// completed) and raises the task's error from its answer once the task has failed.
/// </summary>
public class TaskYieldInstruction : CustomWait
{
    public TaskYieldInstruction(Task task)
    {
        Task = task ?? throw new ArgumentNullException(nameof(task));
    }

    public Task Task { get; }

    public override bool KeepWaiting
    {
        get
        {
            if (Task.IsFaulted)
            {
                var error = Task.Exception!;
                ExceptionDispatchInfo.Capture(error.InnerExceptions.Count == 1 ? error.InnerException! : error).Throw();
            }
            return !Task.IsCompleted;
        }
    }
}

public class TaskYieldInstruction<T> : TaskYieldInstruction
{
    public TaskYieldInstruction(Task<T> task) : base(task)
    {
        Task = task;
    }

    public new Task<T> Task { get; }

    public T Result => Task.Result;
}

public static class TaskYieldInstructionExtension
{
    public static TaskYieldInstruction AsCoroutine(this Task task) =>
        task == null ? throw new NullReferenceException("The task is null.") : new TaskYieldInstruction(task);

    public static TaskYieldInstruction<T> AsCoroutine<T>(this Task<T> task) =>
        task == null ? throw new NullReferenceException("The task is null.") : new TaskYieldInstruction<T>(task);
}
