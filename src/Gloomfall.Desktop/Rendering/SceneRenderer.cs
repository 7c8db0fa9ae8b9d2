using System.Numerics;
using System.Runtime.InteropServices;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Raylib_cs;
using Transform = Gloomfall.Engine.Core.Transform;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Draws what the engine holds: solid shapes nearest first through the lighting shader, each lit
/// by the few lamps that reach it, with highlights only from those whose highlight can show, then see-through shapes far to near, then sprites, lines and
/// particles. Needs the window's GL context.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float MinThickness = 1e-3f;

    private readonly SceneContents contents = new();
    private readonly DefaultView defaultView = new();
    private readonly FlaggedObjectFinder lightFocus = new(RenderFlags.PreferLights);
    private readonly PrimitiveMeshes meshes = new();
    private readonly LitShader lit = new(localLights: true);
    private readonly LitShader unlitByLamps = new(localLights: false);
    private readonly UnlitShader unlit = new();
    private readonly BatchedGeometry batched = new();
    private readonly List<DrawItem> solid = [];
    private readonly List<DrawItem> transparent = [];
    private readonly List<DrawItem> silhouetted = [];
    private readonly List<SceneLight> lights = [];
    private readonly FallbackLight[] fallbackLights = new FallbackLight[2];
    private readonly int[] chosen = new int[LitShader.MaxLights];
    private readonly float[] strengths = new float[LitShader.MaxLights];
    private readonly (Mesh Mesh, Matrix4x4 Local)[] pieces = new (Mesh, Matrix4x4)[3];
    private Material material;

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
    }

    /// <summary>The view of the last frame drawn.</summary>
    public View View { get; private set; }

    /// <summary>Most point and spot lights one shape is lit by, from 1 to <see cref="LitShader.MaxLights"/>.</summary>
    public int LightsPerShape { get; set; } = LitShader.MaxLights;

    /// <summary>Draws the scene into the current target, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Runtime runtime, float realDeltaTime, int width, int height)
    {
        contents.Gather(runtime);
        var view = contents.Camera is { } camera ? DefaultView.Of(camera) : defaultView.Update(runtime, realDeltaTime);
        View = view;
        Raylib.ClearBackground(Colors.ToRaylib(view.ClearColor));

        Rlgl.SetClipPlanes(Math.Max(0.01f, view.NearClip), Math.Max(view.NearClip + 0.1f, view.FarClip));
        Raylib.BeginMode3D(view.ToRaylib());
        var volume = new ViewVolume(view, width / (float)Math.Max(1, height));
        GatherLights(runtime, view, volume);
        var frameLights = CollectionsMarshal.AsSpan(lights);
        lit.BeginFrame(view, frameLights);
        unlitByLamps.BeginFrame(view, frameLights);

        Sort(volume, view, height);
        foreach (var item in solid)
        {
            DrawMesh(item);
        }
        Backdrop.Draw(view, volume);
        DrawSilhouetted();
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
            {
                DrawMesh(item);
            }
            Rlgl.EnableDepthMask();
        }

        batched.Draw(contents, view, unlit);
        Raylib.EndMode3D();
    }

    // The lamps that can light anything in view: a lamp whose reach stays outside the view lights
    // no pixel of it. With none in the scene, the stand-ins round the flagged object (or the middle
    // of the view) take their place.
    private void GatherLights(Runtime runtime, in View view, in ViewVolume volume)
    {
        lights.Clear();
        if (contents.Lights.Count == 0)
        {
            var focus = lightFocus.Find(runtime)?.Transform.Position ?? (view.Position - (DefaultView.Offset.Z * view.Forward));
            FallbackLight.Around(focus, fallbackLights);
            foreach (var f in fallbackLights)
            {
                lights.Add(SceneLight.Of(f));
            }
            return;
        }
        foreach (var light in contents.Lights)
        {
            if (light.Type == LightType.Directional || volume.Touches(light.Transform.Position, light.Range))
            {
                lights.Add(SceneLight.Of(light));
            }
        }
    }

    // Shapes out of view are left out; the rest go to the list they are drawn from.
    private void Sort(in ViewVolume volume, in View view, int height)
    {
        solid.Clear();
        transparent.Clear();
        silhouetted.Clear();
        foreach (var mesh in contents.Meshes)
        {
            var t = mesh.Transform;
            var centre = t.TransformPoint(mesh.Offset);
            var radius = 0.5f * (mesh.Size * Vector3.Abs(t.LossyScale)).Length();
            if (!volume.Touches(centre, radius))
            {
                continue;
            }
            var coarse = mesh.Shape != PrimitiveShape.Box && volume.PixelRadius(centre, radius, height) < PrimitiveMeshes.CoarseBelowPixels;
            if (mesh.Color.A * mesh.Tint.A < 0.999f)
            {
                transparent.Add(new DrawItem(mesh, centre, radius, Vector3.DistanceSquared(t.Position, view.Position), coarse));
            }
            else if (IsSilhouetted(t))
            {
                silhouetted.Add(new DrawItem(mesh, centre, radius, 0f, coarse));
            }
            else
            {
                solid.Add(new DrawItem(mesh, centre, radius, volume.Depth(centre), coarse));
            }
        }
        DrawOrder.NearestFirst(solid);
        DrawOrder.FarthestFirst(transparent);
    }

    // A shape no lamp reaches takes the cheaper shader without the loop over lamps.
    private void DrawMesh(in DrawItem item)
    {
        var room = Math.Clamp(LightsPerShape, 1, LitShader.MaxLights);
        var frameLights = CollectionsMarshal.AsSpan(lights);
        var count = LightPicker.Pick(frameLights, item.Centre, item.Radius, chosen.AsSpan(0, room), strengths);
        var shader = unlitByLamps;
        if (count > 0)
        {
            shader = lit;
            lit.SetLocalLights(frameLights, chosen.AsSpan(0, count), HighlightsFirst(item.Renderer, frameLights, count));
        }
        DrawMesh(item.Renderer, item.Coarse, shader);
    }

    // Puts the chosen lamps whose highlight can show on the shape first and says how many they
    // are; every lamp's can on a round shape.
    private int HighlightsFirst(MeshRenderer renderer, ReadOnlySpan<SceneLight> frameLights, int count)
    {
        if (renderer.Shape != PrimitiveShape.Box)
        {
            return count;
        }
        var box = Matrix4x4.CreateScale(renderer.Size) * Matrix4x4.CreateTranslation(renderer.Offset) * WorldOf(renderer.Transform);
        var highlighted = 0;
        for (var i = 0; i < count; i++)
        {
            if (HighlightFinder.OnBox(box, View.Position, frameLights[chosen[i]]))
            {
                (chosen[highlighted], chosen[i]) = (chosen[i], chosen[highlighted]);
                highlighted++;
            }
        }
        return highlighted;
    }

    private void DrawMesh(MeshRenderer renderer, bool coarse, LitShader shader)
    {
        var world = WorldOf(renderer.Transform);
        var count = meshes.Pieces(renderer.Shape, renderer.Size, renderer.Offset, coarse, pieces);
        material.Shader = shader.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(Colors.Multiply(renderer.Color, renderer.Tint));
        shader.SetEmission(renderer.Emission);
        for (var i = 0; i < count; i++)
        {
            var (mesh, local) = pieces[i];
            var transform = RaylibSpace.ForRaylib(RaylibSpace.Transform(local * world));
            Raylib.DrawMesh(mesh, material, transform);
        }
    }

    // A shape flattened to nothing along an axis (a bar's fill scaled to 0 in depth) still has to
    // draw: its matrix has no inverse, so the lighting's normals would be garbage. Such a shape is
    // drawn a hair thick instead.
    private static Matrix4x4 WorldOf(Transform t)
    {
        var world = t.LocalToWorld;
        if (MathF.Abs(world.GetDeterminant()) > 1e-12f)
        {
            return world;
        }
        var s = t.LossyScale;
        var thick = new Vector3(Thick(s.X), Thick(s.Y), Thick(s.Z));
        return Matrix4x4.CreateScale(thick) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
    }

    private static float Thick(float scale) => MathF.Abs(scale) < MinThickness ? MinThickness : scale;

    // Flagged figures go last among the solid shapes: first as a flat silhouette through whatever
    // stands in front of them (a tunnel's wall), then lit, with the stronger rim that makes them
    // read against the dark, where they are in plain view.
    private void DrawSilhouetted()
    {
        if (silhouetted.Count == 0)
        {
            return;
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        unlitByLamps.SetSilhouette(true);
        foreach (var item in silhouetted)
        {
            DrawMesh(item.Renderer, item.Coarse, unlitByLamps);
        }
        unlitByLamps.SetSilhouette(false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        lit.SetRim(LitShader.FigureRim);
        unlitByLamps.SetRim(LitShader.FigureRim);
        foreach (var item in silhouetted)
        {
            DrawMesh(item);
        }
        lit.SetRim(LitShader.RoomRim);
        unlitByLamps.SetRim(LitShader.RoomRim);
    }

    // The flag holds for the flagged object's whole tree: a figure's shapes sit on its bones.
    private static bool IsSilhouetted(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            if ((at.SceneObject.RenderFlags & RenderFlags.SilhouetteBehindWalls) != 0)
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        // The shaders are unloaded with their owners, not with the material.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        lit.Dispose();
        unlitByLamps.Dispose();
        unlit.Dispose();
        meshes.Dispose();
    }
}
