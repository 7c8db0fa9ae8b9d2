/*
 * Sorts the runtime's active components by type into lists that SceneRenderer reads while drawing
 * the frame. Gather must run first each frame, since it empties the lists and refills them in
 * component order; culling and depth sorting come later, in the renderer.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>What there is to draw this frame, gathered in one pass over the runtime's components into reused lists.</summary>
internal sealed class SceneContents
{
    public readonly List<MeshRenderer> Meshes = [];
    public readonly List<SpriteRenderer> Sprites = [];
    public readonly List<LineRenderer> Lines = [];
    public readonly List<ParticleEmitter> Emitters = [];
    public readonly List<Light> Lights = [];

    /// <summary>
    /// Null when no active camera was found; the renderer then falls back to its DefaultView.
    /// </summary>
    public Camera? Camera { get; private set; }

    public void Gather(Runtime runtime)
    {
        // Clearing keeps each list's capacity, so a steady scene gathers without new allocations.
        Meshes.Clear();
        Sprites.Clear();
        Lines.Clear();
        Emitters.Clear();
        Lights.Clear();
        Camera = null;
        var components = runtime.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer mesh when mesh.Visible:
                    Meshes.Add(mesh);
                    break;
                case SpriteRenderer sprite when sprite.Visible:
                    Sprites.Add(sprite);
                    break;
                case LineRenderer line when line.PositionCount >= 2:
                    Lines.Add(line);
                    break;
                case ParticleEmitter emitter when emitter.ParticleCount > 0:
                    Emitters.Add(emitter);
                    break;
                // Lamps at zero intensity count as absent: if no light passes, the renderer puts
                // its fallback lights in.
                case Light light when light.Intensity > 0f:
                    Lights.Add(light);
                    break;
                // The greatest Depth wins and a tie keeps the earlier camera: depths 0, 2, 2 pick
                // the second.
                case Camera camera when Camera is null || camera.Depth > Camera.Depth:
                    Camera = camera;
                    break;
            }
        }
    }
}
