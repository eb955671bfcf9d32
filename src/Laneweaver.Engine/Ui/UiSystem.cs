using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Ui;

/// <summary>The running engine's UI, for game code (see <see cref="UiModule"/>).</summary>
public static class UiSystem
{
    private static EngineHost? cachedHost;
    private static UiModule? cachedModule;

    /// <summary>The running engine's UI module, made on first use.</summary>
    public static UiModule Module
    {
        get
        {
            var host = EngineHost.Require();
            if (cachedHost != host || cachedModule == null)
            {
                cachedModule = host.GetOrAddModule(static h => new UiModule(h));
                cachedHost = host;
            }

            return cachedModule;
        }
    }

    /// <summary>
    /// A raycast-target graphic was under the pointer when this frame's input was handled: a press
    /// there belongs to the UI (a button, a panel), not to the game.
    /// </summary>
    public static bool IsPointerOverUi => Module.IsPointerOverUi;

    /// <summary>The widget with the keyboard focus; set it to focus a menu's first button.</summary>
    public static Selectable? Focused
    {
        get => Module.Focused;
        set => Module.Focused = value;
    }

    /// <summary>Whether arrows and Enter drive the focus; turn off while racing so steering keys stay the game's.</summary>
    public static bool KeyboardNavigation
    {
        get => Module.KeyboardNavigation;
        set => Module.KeyboardNavigation = value;
    }

    /// <summary>Some widget of the topmost layer can take the focus (see <see cref="UiModule.HasNavigable"/>).</summary>
    public static bool HasNavigable => Module.HasNavigable;

    /// <summary>An open dropdown list closed on this frame's Escape or B: a page's back handling ignores that press.</summary>
    public static bool ConsumedEscapeThisFrame => Module.ConsumedEscapeThisFrame;

    /// <summary>Focuses the first widget of the topmost layer, as when a page opens (see <see cref="UiModule.FocusFirst"/>).</summary>
    public static void FocusFirst() => Module.FocusFirst();
}
