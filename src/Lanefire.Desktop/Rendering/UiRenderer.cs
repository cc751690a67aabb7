/*
 * Draws each frame's UI objects in two ways: flat shapes go out at once under the flat shader,
 * while sprites, video frames and labels are queued. DrawWaiting empties the queue when a later
 * shape would cover something in it, and again at the end of Draw. Layouts and video surfaces are
 * cached per component, stamped with the frame that used them and swept by ForgetUnused. Sprites
 * keep their GPU handle on themselves. Dispose frees the video and standalone sprite textures, but
 * not the fonts or shader passed in.
 */
using Lanefire.Engine;
using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Engine.Video;
using Raylib_cs;
using EngineColor = Lanefire.Engine.Rendering.Color;
using EngineImage = Lanefire.Engine.UI.Image;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws the UI in its reference-canvas order inside a 2D camera that scales and centres the
/// 1280 × 720 canvas exactly as <see cref="Engine.Display.ScreenState"/> maps the pointer back.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;
    private readonly List<GameObject> order = new();
    private readonly List<(int Order, int Index, GameObject Root)> scratch = new();
    private readonly Dictionary<TextLabel, TextLayout> layouts = new();
    private readonly Dictionary<VideoPlayer, VideoSurface> videos = new();
    private readonly List<TextLabel> staleLabels = new();
    private readonly List<VideoPlayer> staleVideos = new();
    /// <summary>
    /// Textures made for sprites that found no place in the shared one; they are owned here and
    /// unloaded in Dispose.
    /// </summary>
    private readonly List<Texture2D> spriteTextures = new();
    /// <summary>
    /// Kept in draw order and emptied before Draw returns.
    /// </summary>
    private readonly List<Textured> waiting = new();
    private readonly FontLibrary fonts;
    private readonly FlatShader flat;
    private long frame;

    public UiRenderer(FontLibrary fonts, FlatShader flat)
    {
        this.fonts = fonts;
        this.flat = flat;
        fonts.ShareShapesTexture();
    }

    public int ElementsDrawn { get; private set; }

    public void Draw(GameEngine engine)
    {
        frame++;
        var screen = engine.Screen;
        var zoom = screen.CanvasScale;
        var camera = new Camera2D(screen.CanvasOffset, System.Numerics.Vector2.Zero, 0f, zoom);
        UiDrawOrder.CollectInto(engine.Objects.All, order, scratch);
        Raylib.BeginMode2D(camera);
        // The flat shader stays on for the whole walk except inside DrawWaiting, which ends it and
        // begins it again.
        flat.Begin();
        var drawn = 0;
        for (var i = 0; i < order.Count; i++)
        {
            var gameObject = order[i];
            var rect = gameObject.GetComponent<UiRect>();
            if (rect == null)
            {
                continue;
            }

            var box = rect.CanvasRect;
            // One object may carry an image, a video and a label; they are handled in this order
            // so that the label ends up on top.
            var image = gameObject.GetComponent<EngineImage>();
            if (image != null && image.IsActiveAndEnabled)
            {
                DrawImage(image, gameObject.GetComponent<Selectable>(), box);
                drawn++;
            }

            var video = gameObject.GetComponent<VideoPlayer>();
            // VideoSurface.Show ignores a negative frame, so drawing then would show pixels that
            // were not rendered for it.
            if (video != null && video.IsActiveAndEnabled && video.Clip != null && video.Frame >= 0)
            {
                DrawVideo(video, box);
                drawn++;
            }

            var label = gameObject.GetComponent<TextLabel>();
            if (label != null && label.IsActiveAndEnabled && !string.IsNullOrEmpty(label.Text))
            {
                DrawLabel(label, box, zoom);
                drawn++;
            }
        }

        // The last flush has to come before flat.End, because DrawWaiting leaves the shader begun,
        // and before EndMode2D, because the queued areas are in canvas units.
        DrawWaiting();
        flat.End();
        Raylib.EndMode2D();
        ElementsDrawn = drawn;
        if (frame % 300 == 0)
        {
            ForgetUnused();
        }
    }

    private void DrawImage(EngineImage image, Selectable? control, RectF box)
    {
        var tint = control != null ? control.CurrentTint : EngineColor.White;
        var color = new EngineColor(image.Color.R * tint.R, image.Color.G * tint.G, image.Color.B * tint.B, image.Color.A * tint.A);
        // The fill cuts the image from the right: 0.25 of a 200-wide box draws the left 50. A
        // sprite's source is cut by the same share, so it is cropped and not squeezed.
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var area = new Rectangle(box.X, box.Y, box.Width * fill, box.Height);
        var shortSide = MathF.Min(box.Width, box.Height);
        // Raylib takes the rounding as a share of half the shorter side: radius 10 on a 200 × 40
        // box gives 20 / 40 = 0.5, and radius 30 would give 1.5 and is capped at 1.
        var roundness = image.CornerRadius > 0f && shortSide > 0f ? MathF.Min(1f, 2f * image.CornerRadius / shortSide) : 0f;
        if (image.Sprite != null)
        {
            var (texture, place) = SpriteTexture(image.Sprite);
            var source = new Rectangle(place.X, place.Y, place.Width * fill, place.Height);
            waiting.Add(new Textured(texture, source, area, Colors.ToRaylib(color), null, default, default, default));
        }
        else if (fill > 0f && color.A > 0f)
        {
            BeforeFlat(area);
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(area, roundness, CornerSegments, Colors.ToRaylib(color));
            }
            else
            {
                Raylib.DrawRectangleRec(area, Colors.ToRaylib(color));
            }
        }

        // The outline follows the whole box whatever the fill. If a visible sprite was just queued
        // for this image, BeforeFlat finds it under the outline and draws it first.
        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            var outline = new Rectangle(box.X, box.Y, box.Width, box.Height);
            BeforeFlat(outline);
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(outline, roundness, CornerSegments, image.OutlineWidth, Colors.ToRaylib(image.OutlineColor));
            }
            else
            {
                Raylib.DrawRectangleLinesEx(outline, image.OutlineWidth, Colors.ToRaylib(image.OutlineColor));
            }
        }
    }

    /// <summary>The texture a sprite is drawn from and where in it: the shared UI texture when it fits there.</summary>
    private (Texture2D Texture, Rectangle Place) SpriteTexture(Sprite sprite)
    {
        // A handle from another GPU generation is ignored, and the sprite is uploaded anew.
        if (sprite.HostHandle is SpriteHandle handle && handle.Generation == GpuGeneration.Current)
        {
            return (handle.Texture, handle.Place);
        }

        SpriteHandle made;
        if (fonts.Shared is { } shared && shared.AddSprite(sprite.Rgba, sprite.Width, sprite.Height) is { } place)
        {
            made = new SpriteHandle(shared.Texture, place, GpuGeneration.Current);
        }
        else
        {
            var texture = Textures.FromRgba(sprite.Rgba, sprite.Width, sprite.Height);
            spriteTextures.Add(texture);
            made = new SpriteHandle(texture, new Rectangle(0, 0, texture.Width, texture.Height), GpuGeneration.Current);
        }

        sprite.HostHandle = made;
        return (made.Texture, made.Place);
    }

    private void DrawVideo(VideoPlayer player, RectF box)
    {
        var clip = player.Clip!;
        // A surface's pixels and texture are sized for its clip, so a player given another clip
        // needs a new surface, and the old texture is unloaded first.
        if (!videos.TryGetValue(player, out var surface) || surface.Clip != clip)
        {
            if (surface != null)
            {
                Raylib.UnloadTexture(surface.Texture);
            }

            surface = new VideoSurface(clip);
            videos[player] = surface;
        }

        surface.Show(player.Frame);
        surface.LastUsed = frame;
        var source = new Rectangle(0, 0, clip.Width, clip.Height);
        waiting.Add(new Textured(surface.Texture, source, new Rectangle(box.X, box.Y, box.Width, box.Height), Raylib_cs.Color.White, null, default, default, default));
    }

    private void DrawLabel(TextLabel label, RectF box, float zoom)
    {
        // The font is chosen for the size on screen (20 at zoom 1.5 asks for 30), while the layout
        // stays in canvas units. If a zoom change brings a font with another texture, Update
        // rebuilds the lines.
        var font = fonts.Get(label.FontSize * zoom, label.Bold);
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts[label] = layout;
        }

        layout.Update(label, font, box.Width);
        layout.LastUsed = frame;
        // Text can run past its box, so the overlap test uses the measured bounds instead of the
        // box.
        var bounds = layout.Bounds(box, label.Alignment);
        var area = new Rectangle(bounds.X, bounds.Y, bounds.Width, bounds.Height);
        waiting.Add(new Textured(font.Texture, default, area, Colors.ToRaylib(label.Color), layout, font, box, label.Alignment));
    }

    /// <summary>
    /// Before a flat shape: what waits to be drawn textured and lies under it goes first, so the
    /// shape still covers it. What it does not touch keeps waiting, so panels and text go out in
    /// two draws instead of one per change of shader.
    /// </summary>
    private void BeforeFlat(Rectangle shape)
    {
        // One hit flushes the whole queue, not just the item hit, which keeps the waiting items in
        // order among themselves.
        for (var i = 0; i < waiting.Count; i++)
        {
            if (Overlap(waiting[i].Area, shape))
            {
                DrawWaiting();
                return;
            }
        }
    }

    /// <summary>
    /// Strict comparisons, so areas that only share an edge do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Draws the waiting sprites, videos and labels in their order, then goes back to flat colours.</summary>
    private void DrawWaiting()
    {
        if (waiting.Count == 0)
        {
            return;
        }

        flat.End();
        foreach (var item in waiting)
        {
            // A layout marks a label; sprites and video frames are queued with null here and drawn
            // from their source rectangle.
            if (item.Layout != null)
            {
                item.Layout.Draw(item.Font, item.Box, item.Alignment, item.Color);
            }
            else
            {
                Raylib.DrawTexturePro(item.Texture, item.Source, item.Area, System.Numerics.Vector2.Zero, 0f, item.Color);
            }
        }

        waiting.Clear();
        flat.Begin();
    }

    /// <summary>
    /// Runs every 300 frames and drops what has gone unused for more than 120, so an entry goes 121
    /// to 420 frames after its last use. One last used in frame 179 goes at 300; one from frame 180
    /// stays until 600.
    /// </summary>
    private void ForgetUnused()
    {
        // Keys are gathered first so that the dictionary is not changed while it is being walked.
        // A layout holds only managed memory and can simply be dropped.
        staleLabels.Clear();
        foreach (var pair in layouts)
        {
            if (pair.Value.LastUsed < frame - 120)
            {
                staleLabels.Add(pair.Key);
            }
        }

        foreach (var label in staleLabels)
        {
            layouts.Remove(label);
        }

        staleVideos.Clear();
        foreach (var pair in videos)
        {
            if (pair.Value.LastUsed < frame - 120)
            {
                staleVideos.Add(pair.Key);
            }
        }

        foreach (var player in staleVideos)
        {
            // The texture is unloaded before the entry goes, since the dictionary is what leads to
            // it.
            Raylib.UnloadTexture(videos[player].Texture);
            videos.Remove(player);
        }
    }

    public void Dispose()
    {
        foreach (var surface in videos.Values)
        {
            Raylib.UnloadTexture(surface.Texture);
        }

        videos.Clear();
        foreach (var texture in spriteTextures)
        {
            Raylib.UnloadTexture(texture);
        }

        spriteTextures.Clear();
    }

    /// <summary>A sprite, video frame or label waiting to be drawn, and the area it covers.</summary>
    private readonly record struct Textured(Texture2D Texture, Rectangle Source, Rectangle Area, Raylib_cs.Color Color, TextLayout? Layout, Font Font, RectF Box, TextAlignment Alignment);

    private sealed record SpriteHandle(Texture2D Texture, Rectangle Place, int Generation);
}
