using Lanefire.Engine.Rendering;

namespace Lanefire.Game.Ui;

/// <summary>The game's screen colours: menus and start-up, the race's HUD and panels, the driving controls.</summary>
internal static class Palette
{
    public static readonly Color Accent = Color.FromHex(0xFF8A3D);
    public static readonly Color AccentDark = Color.FromHex(0x1A1208);
    public static readonly Color Card = new(0.07f, 0.09f, 0.15f, 0.86f);
    public static readonly Color CardSolid = Color.FromHex(0x141B2B);
    public static readonly Color Tile = Color.FromHex(0x24324F);
    public static readonly Color TileBright = Color.FromHex(0x33466E);
    public static readonly Color Soft = new(0.78f, 0.82f, 0.9f);
    public static readonly Color Dim = new(0.55f, 0.6f, 0.7f);
    public static readonly Color Good = Color.FromHex(0x2FBF71);
    public static readonly Color Gold = Color.FromHex(0xFFC93C);
    public static readonly Color Link = Color.FromHex(0x7FC8FF);
    public static readonly Color Night = Color.FromHex(0x0E1424);
    public static readonly Color ConsentCard = Color.FromHex(0x18213A);

    public static readonly Color HudPanel = new(0.06f, 0.08f, 0.12f, 0.88f);
    public static readonly Color HudAccent = Color.FromHex(0xFFB52E);
    public static readonly Color HudSoft = new(0.8f, 0.84f, 0.9f);

    public static readonly Color ControlPlate = new(0.06f, 0.08f, 0.11f, 0.55f);

    /// <summary>Dark on a light ground, white elsewhere, so a text on a coloured tile stays readable.</summary>
    public static Color InkOn(Color ground, float alpha = 1f) =>
        (0.299f * ground.R) + (0.587f * ground.G) + (0.114f * ground.B) > 0.6f ? new Color(0.08f, 0.1f, 0.16f, alpha) : new Color(1f, 1f, 1f, alpha);
}
