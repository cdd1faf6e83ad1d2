/*
 * Builds the node tree for a raid window and hands its parts to the window component, which fills
 * them later. Build creates the root, adds T to it, then assigns the labels, picture and button to
 * the matching properties. ShowEnemy writes the banner texts and avatar; ShowResult fills the
 * lower block and swaps it in for the hint.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The raid windows: an enemy banner at the top, what to tap under it, and the result card at the bottom (hidden until the end).</summary>
public static class RaidWindowTemplate
{
    public static GameObject Build<T>(Transform parent, string hint, string confirm) where T : RaidWindow, new()
    {
        var root = UiParts.Stretch(typeof(T).Name, parent);
        var window = root.AddComponent<T>();
        var t = root.Transform;

        UiParts.Panel("Banner", t, new Vector2(140, 70), new Vector2(800, 200), PanelStyles.Cream);
        UiParts.Panel("AvatarFrame", t, new Vector2(170, 92), new Vector2(156, 156), PanelStyles.PurpleButton with { Radius = 30 });
        // Inset by 10 within the 156-wide frame (170 + 10 = 180, 156 - 20 = 136); avatar_1 stays
        // until ShowEnemy finds configured icons.
        window.AvatarSprite = UiParts.Picture("Avatar", t, new Vector2(180, 102), new Vector2(136, 136), "avatar_1");
        window.EnemyName = UiParts.Label("EnemyName", t, new Vector2(350, 96), new Vector2(560, 80), "", 54, "Fredoka-Bold", Color.FromHex("#1f3564"), align: TextAlign.Left);
        UiParts.Picture("Coin", t, new Vector2(350, 182), new Vector2(60, 60), "coin_0");
        window.EnemyMoney = UiParts.Label("EnemyMoney", t, new Vector2(424, 180), new Vector2(480, 64), "", 44, "Fredoka-Bold", Color.FromHex("#7a5a3a"), align: TextAlign.Left);
        window.Hint = UiParts.Label("Hint", t, new Vector2(140, 290), new Vector2(800, 70), hint, 46, "Fredoka-Bold", outline: 4f).GameObject;

        var bot = UiParts.Node("BotBlock", t, new Vector2(90, 1300), new Vector2(900, 520));
        // Children of b are placed from BotBlock's corner, so the button at y 330 lands at 1300 +
        // 330 = 1630 in the window.
        var b = bot.Transform;
        UiParts.Panel("Card", b, Vector2.Zero, new Vector2(900, 520), PanelStyles.Cream);
        var first = UiParts.Label("RewardDisplay", b, new Vector2(40, 40), new Vector2(820, 150), "", 48, "Fredoka-Bold", Color.FromHex("#1f3564"));
        first.Wrap = true;
        window.RewardDisplay = first;
        var second = UiParts.Label("RewardDisplaySecond", b, new Vector2(40, 190), new Vector2(820, 90), "", 46, "Fredoka-Bold", Color.FromHex("#1f3564"));
        second.Wrap = true;
        window.RewardDisplaySecond = second;
        var ok = UiParts.IconButton("RewardConfirmButton", b, new Vector2(215, 330), new Vector2(470, 130), PanelStyles.GreenButton, null);
        UiParts.Label("Label", ok.Transform, new Vector2(0, 14), new Vector2(470, 90), confirm, 56, "Fredoka-Bold", outline: 3.5f);
        window.RewardConfirmButton = ok;
        window.BotBlock = bot;
        // Starts inactive because ShowEnemy turns the hint on only while this block is hidden;
        // ShowResult activates it.
        bot.SetActive(false);
        return root;
    }
}
