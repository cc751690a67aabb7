/*
 * Sorts the active, enabled components of the live objects into one list per type and picks the
 * camera for the frame. Collect empties and refills the same lists on each call, so a reader such
 * as SceneRenderer must be done with them before the next one.
 */
using Lanefire.Engine.Audio;
using Lanefire.Engine.Core;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// One pass per frame over the live objects, sorting what the host draws and plays into reused
/// lists. (The engine keeps no per-type lists; one walk is cheaper than several finds.)
/// </summary>
internal sealed class SceneScan
{
    public List<ModelRenderer> Models { get; } = new();

    public List<ShapeRenderer> Shapes { get; } = new();

    public List<StripSurface> Strips { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();

    public List<AudioSource> AudioSources { get; } = new();

    /// <summary>
    /// Null after a pass that met no active camera; SceneRenderer.Draw needs one.
    /// </summary>
    public Camera? Camera { get; private set; }

    public void Collect(IReadOnlyList<GameObject> objects)
    {
        Models.Clear();
        Shapes.Clear();
        Strips.Clear();
        Emitters.Clear();
        AudioSources.Clear();
        // Must be reset too, or a camera from the last pass could outrank the current ones by its
        // depth.
        Camera = null;
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy)
            {
                continue;
            }

            var components = gameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.IsActiveAndEnabled)
                {
                    continue;
                }

                switch (component)
                {
                    // Models without mesh data are left out here, which lets the renderers use
                    // Model without checking it.
                    case ModelRenderer model when model.Model != null:
                        Models.Add(model);
                        break;
                    case ShapeRenderer shape:
                        Shapes.Add(shape);
                        break;
                    case StripSurface strip:
                        Strips.Add(strip);
                        break;
                    case ParticleEmitter emitter:
                        Emitters.Add(emitter);
                        break;
                    case AudioSource source:
                        AudioSources.Add(source);
                        break;
                    // Strictly greater, so of several cameras with the same depth the first one
                    // met wins.
                    case Camera camera when Camera == null || camera.Depth > Camera.Depth:
                        Camera = camera;
                        break;
                }
            }
        }
    }
}
