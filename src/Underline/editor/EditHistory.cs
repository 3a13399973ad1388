namespace Underline.Editor;

/// <summary>One change of a catalogue document that can be taken back and made again.</summary>
public interface IEdit
{
    void Apply();
    void Revert();
}

/// <summary>
/// The document's undo and redo: every change goes through <see cref="Do"/>. Changes of one
/// value in a row (a drag, a word typed) merge into one step while their key is the same and
/// nothing sealed the step, so one undo takes the whole drag back.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Steps kept for undo; the oldest go first beyond it.</summary>
    public const int MaxSteps = 2000;

    private readonly List<(IEdit Edit, string? Key)> undo = new();
    private readonly List<IEdit> redo = new();
    private bool sealedStep = true;
    private int savedAt;
    private int position;

    /// <summary>Bumped by every change, undo and redo: a view redraws when it moves.</summary>
    public int Version { get; private set; }
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    /// <summary>There are changes since the last save (or the opening).</summary>
    public bool Dirty => position != savedAt;

    /// <summary>Applies <paramref name="edit"/>; with a <paramref name="mergeKey"/> it joins the step before of the same key.</summary>
    public void Do(IEdit edit, string? mergeKey = null)
    {
        edit.Apply();
        Record(edit, mergeKey);
    }

    /// <summary>Keeps a change already applied (a group built step by step) as one step.</summary>
    public void Record(IEdit edit, string? mergeKey = null)
    {
        Version++;
        redo.Clear();
        if (!sealedStep && mergeKey != null && undo.Count > 0 && undo[^1].Key == mergeKey && undo[^1].Edit is IMergeable m && m.Merge(edit))
            return;
        undo.Add((edit, mergeKey));
        position++;
        if (savedAt >= position) savedAt = -1;
        if (undo.Count > MaxSteps)
        {
            undo.RemoveAt(0);
            position--;
            savedAt--;
        }
        sealedStep = mergeKey == null;
    }

    /// <summary>The next change starts a step of its own (a drag ended, the field changed).</summary>
    public void Seal() => sealedStep = true;

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        var (edit, _) = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        edit.Revert();
        redo.Add(edit);
        position--;
        sealedStep = true;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        var edit = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        edit.Apply();
        undo.Add((edit, null));
        position++;
        sealedStep = true;
        Version++;
        return true;
    }

    /// <summary>The document as it stands is the saved one.</summary>
    public void MarkSaved() => savedAt = position;

    /// <summary>The document as it stands differs from its file (changes brought back from elsewhere).</summary>
    public void MarkUnsaved() => savedAt = -1;
}

/// <summary>An edit that can take a later one of the same value into itself.</summary>
public interface IMergeable
{
    /// <summary>Takes <paramref name="later"/> (already applied) into this step; false when it cannot.</summary>
    bool Merge(IEdit later);
}
