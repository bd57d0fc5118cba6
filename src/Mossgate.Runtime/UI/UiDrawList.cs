namespace Mossgate.Runtime.UI;

/// <summary>The screen UI of one frame as drawing steps, back to front. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;
    public int Count => commands.Count;
    public UiDrawCommand this[int index] => commands[index];

    /// <summary>Lays out every canvas and returns this frame's drawing steps (the same list object every time).</summary>
    public static UiDrawList Build() => UiSystem.BuildDrawList();

    internal void Clear() => commands.Clear();
    internal void Add(in UiDrawCommand command) => commands.Add(command);
}
