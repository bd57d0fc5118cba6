using System.Numerics;
using Mossgate.Runtime.Scene;
using Mossgate.Runtime.UI;

namespace Mossgate.Game.UI.Hud;

/// <summary>The "Controls" page of the options: the table of <see cref="ControlsHelp"/> in three columns, the touch line, and a button
/// back.</summary>
internal static class ControlsPanel
{
    public const string PanelName = "ControlsPanel", BackName = "Btn_CloseControls";
    public static readonly Vector2 CardSize = new(1180f, 680f);
    private const float MaxRowHeight = 25f, TextSize = 18f;

    // From the heading down to where the touch line goes, above the button back.
    private const float TableTop = 240f, TableBottom = -210f;
    private static readonly float[] ColumnX = { -330f, 130f, 430f };
    private static readonly float[] ColumnWidth = { 500f, 300f, 280f };

    public static SceneObject Build(Transform parent, UI_Controller c)
    {
        var screen = MenuStyle.Screen(parent, PanelName);
        var t = MenuStyle.TitledCard(screen.SceneObject, CardSize, "操作说明", "Controls").Transform;

        // The rows close up as the table grows, so it always ends above the touch line and the button.
        float rowHeight = MathF.Min(MaxRowHeight, (TableTop - TableBottom) / Math.Max(1, ControlsHelp.Rows.Count));
        float y = TableTop;
        Row(t, "Heading", ("动作", "Action"), ("键盘和鼠标", "Keyboard and mouse"), ("手柄", "Gamepad"), y, rowHeight, MenuStyle.HintColour);
        foreach (var row in ControlsHelp.Rows)
        {
            y -= rowHeight;
            Row(t, "Row", (row.ActionZh, row.ActionEn), (row.KeysZh, row.KeysEn), (row.PadZh, row.PadEn), y, rowHeight, MenuStyle.Body);
        }
        var touch = MenuStyle.Label(
            t, "Touch", ControlsHelp.TouchZh, ControlsHelp.TouchEn, TextSize, new Vector2(0f, y - 38f), new Vector2(CardSize.X - 100f, 48f),
            colour: MenuStyle.Dim);
        touch.WrapText = true;

        MenuStyle.Button(t, BackName, "返回", "Back", new Vector2(0f, -300f), new Vector2(240f, 56f), MenuStyle.Secondary, c.CloseControls);
        screen.SceneObject.SetActive(false);
        return screen.SceneObject;
    }

    private static void Row(Transform t, string name, (string zh, string en) action, (string zh, string en) keys, (string zh, string en) pad, float y,
        float height, Mossgate.Runtime.Mathematics.Color colour)
    {
        var cells = new[] { action, keys, pad };
        for (int i = 0; i < cells.Length; i++)
        {
            var label = MenuStyle.Label(t, name, cells[i].zh, cells[i].en, TextSize, new Vector2(ColumnX[i], y), new Vector2(ColumnWidth[i], height),
                TextAnchor.MiddleLeft, colour);
            label.WrapText = false;
            label.RaycastTarget = false;
        }
    }
}
