namespace Tools.Editors.Shell;

/// <summary>A question for the dialog popup and what runs when the user confirms it (may be null).</summary>
public readonly record struct EditorDialogData(string Message, Action? Callback);

/// <summary>Where a new segment goes in the level's segment list, and of which kind.</summary>
public sealed record EditorCreateSegmentData(int Index, EditorSegmentType Type);
