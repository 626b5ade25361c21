/*
 * Keeps a list of enum values whose last entry is the current state. addTask puts a state on top,
 * while changeTask first removes an entry equal to the current one. Each change raises taskInit,
 * which getAndClearInitFlag reports once.
 */
namespace Pittari;

/// <summary>The current state of a state machine, with a flag that runs a state's set-up once after each change.</summary>
public class TaskController
{
    private readonly List<Enum> task = new();
    public bool taskInit;

    public void addTask(Enum argTask)
    {
        task.Add(argTask);
        taskInit = true;
    }

    public void changeTask(Enum argTask)
    {
        removeFirstCurrent();
        task.Add(argTask);
        taskInit = true;
    }

    public void removeCurrentTask()
    {
        removeFirstCurrent();
        taskInit = true;
    }

    /// <summary>
    /// Needs at least one entry: on an empty list the index is -1 and the read throws.
    /// </summary>
    public Enum getCurrentTask() => task[task.Count - 1];

    public bool getAndClearInitFlag()
    {
        if (taskInit)
        {
            taskInit = false;
            return true;
        }

        return false;
    }

    /// <summary>The entries, oldest first.</summary>
    internal IReadOnlyList<Enum> entries => task;

    /// <summary>
    /// Takes out the oldest entry equal to the last one, so [A, B, A] becomes [B, A]; an empty list
    /// stays as it is.
    /// </summary>
    private void removeFirstCurrent()
    {
        if (task.Count == 0)
        {
            return;
        }

        var current = task[task.Count - 1];
        for (var i = 0; i < task.Count; i++)
        {
            if (task[i].GetType() == current.GetType() && task[i].Equals(current))
            {
                task.RemoveAt(i);
                return;
            }
        }
    }
}
