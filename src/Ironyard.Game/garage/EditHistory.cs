namespace Ironyard.Game.Garage;

/// <summary>The garage's undo and redo lists for this session; a new change drops what could be redone.</summary>
public sealed class EditHistory
{
    /// <summary>Older steps fall off past this many, so a long session keeps a bounded list.</summary>
    public const int MaxSteps = 200;

    private readonly LinkedList<EditStep> undo = new();
    private readonly Stack<EditStep> redo = new();

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Records a step; one that changed nothing is dropped.</summary>
    public void Push(EditStep step)
    {
        if (!step.MovesBlocks && step.Added.Count == 0)
        {
            return;
        }

        undo.AddLast(step);
        if (undo.Count > MaxSteps)
        {
            undo.RemoveFirst();
        }

        redo.Clear();
    }

    public EditStep? PeekUndo() => undo.Last?.Value;

    public EditStep? PeekRedo() => redo.Count > 0 ? redo.Peek() : null;

    /// <summary>The last step has been undone: it waits to be redone.</summary>
    public void Undone()
    {
        if (undo.Last is { } last)
        {
            undo.RemoveLast();
            redo.Push(last.Value);
        }
    }

    /// <summary>The next step has been redone: it can be undone again.</summary>
    public void Redone()
    {
        if (redo.Count > 0)
        {
            undo.AddLast(redo.Pop());
        }
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }
}
