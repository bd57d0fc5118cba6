using Mossgate.Game.Settings;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Bindings;

/// <summary>
/// What the game reads its input through: the player's <see cref="KeyBindings"/>, read from the settings when the
/// world's engine first asks and stored again on every change. While the Controls page waits for a new key
/// (<see cref="BeginTaking"/>), and in the frame it takes it, every action hears nothing, so the key taken does
/// nothing else.
/// </summary>
public sealed class ActionInput
{
    private readonly bool owned;
    private bool taking;
    private int quietThroughFrame = -1;

    private ActionInput(KeyBindings bindings, bool owned)
    {
        Current = bindings;
        this.owned = owned;
    }

    /// <summary>The defaults, for parts that run without a world (tests of one component); it keeps no change.</summary>
    public static ActionInput Unowned { get; } = new(KeyBindings.Defaults, owned: false);

    /// <summary>The bindings stored in the settings ("Bindings"), or the defaults.</summary>
    public static ActionInput FromSettings() => new(BindingsText.Read(SettingsKeys.Bindings.Read()), owned: true);

    public KeyBindings Current { get; private set; }

    /// <summary>Uses <paramref name="bindings"/> from now on and stores them (nothing is stored while they are the defaults).</summary>
    public void Set(KeyBindings bindings)
    {
        if (!owned) return;
        Current = bindings;
        string text = BindingsText.Write(bindings);
        if (text == BindingsText.Write(KeyBindings.Defaults)) SettingsKeys.Bindings.Delete();
        else SettingsKeys.Bindings.Write(text);
    }

    /// <summary>Uses the defaults again without touching the store (after the store was cleared).</summary>
    public void Forget()
    {
        if (owned) Current = KeyBindings.Defaults;
    }

    /// <summary>A new binding is being taken: the actions hear nothing until <see cref="EndTaking"/> and through that frame.</summary>
    public void BeginTaking()
    {
        if (owned) taking = true;
    }

    public void EndTaking()
    {
        if (!owned || !taking) return;
        taking = false;
        quietThroughFrame = GameTime.FrameCount;
    }

    private bool Quiet => taking || GameTime.FrameCount <= quietThroughFrame;

    public bool KeyPressed(GameAction action) => !Quiet && Current.KeyPressed(action);

    public bool KeyHeld(GameAction action) => !Quiet && Current.KeyHeld(action);

    public bool KeyReleased(GameAction action) => !Quiet && Current.KeyReleased(action);

    public bool PadPressed(GameAction action) => !Quiet && Current.PadPressed(action);

    public bool PadHeld(GameAction action) => !Quiet && Current.PadHeld(action);

    public bool PadReleased(GameAction action) => !Quiet && Current.PadReleased(action);

    /// <summary>The action's keys or its gamepad buttons pressed this frame.</summary>
    public bool Pressed(GameAction action) => KeyPressed(action) || PadPressed(action);
}
