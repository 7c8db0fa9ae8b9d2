using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;
using Raylib_cs;
using Transform = Gloomfall.Engine.Core.Transform;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Draws what the engine holds: solid shapes through the lighting shader, then see-through
/// shapes far to near, then sprites, lines and particles. Needs the window's GL context.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float MinThickness = 1e-3f;

    private readonly SceneContents contents = new();
    private readonly DefaultView defaultView = new();
    private readonly FlaggedObjectFinder lightFocus = new(RenderFlags.PreferLights);
    private readonly PrimitiveMeshes meshes = new();
    private readonly LitShader lit = new();
    private readonly UnlitShader unlit = new();
    private readonly BatchedGeometry batched = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> transparent = [];
    private readonly List<MeshRenderer> silhouetted = [];
    private readonly FallbackLight[] fallbackLights = new FallbackLight[2];
    private readonly (Mesh Mesh, Matrix4x4 Local)[] pieces = new (Mesh, Matrix4x4)[3];
    private Material material;

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
    }

    /// <summary>The view of the last frame drawn.</summary>
    public View View { get; private set; }

    public void Draw(Runtime runtime, float realDeltaTime)
    {
        contents.Gather(runtime);
        var view = contents.Camera is { } camera ? DefaultView.Of(camera) : defaultView.Update(runtime, realDeltaTime);
        View = view;
        DrawBackdrop(view);

        Rlgl.SetClipPlanes(Math.Max(0.01f, view.NearClip), Math.Max(view.NearClip + 0.1f, view.FarClip));
        var camera3D = view.ToRaylib();
        Raylib.BeginMode3D(camera3D);
        lit.BeginFrame(view);
        silhouetted.Clear();
        // With more lights than the shader takes, those nearest the flagged object (or the middle of the view) win.
        var focus = lightFocus.Find(runtime)?.Transform.Position ?? (view.Position - (DefaultView.Offset.Z * view.Forward));
        FallbackLight.Around(focus, fallbackLights);
        lit.SetLights(contents.Lights, focus, fallbackLights);

        transparent.Clear();
        var aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var tanY = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        var toView = Quaternion.Conjugate(view.Rotation);
        foreach (var mesh in contents.Meshes)
        {
            if (!InView(mesh, view, toView, tanY * aspect, tanY))
            {
                continue;
            }
            if (mesh.Color.A * mesh.Tint.A < 0.999f)
            {
                transparent.Add((mesh, Vector3.DistanceSquared(mesh.Transform.Position, view.Position)));
                continue;
            }
            if (IsSilhouetted(mesh.Transform))
            {
                silhouetted.Add(mesh);
                continue;
            }
            DrawMesh(mesh);
        }
        DrawSilhouetted();
        if (transparent.Count > 0)
        {
            SortFarthestFirst(transparent);
            Rlgl.DisableDepthMask();
            foreach (var (mesh, _) in transparent)
            {
                DrawMesh(mesh);
            }
            Rlgl.EnableDepthMask();
        }

        batched.Draw(contents, view, unlit);
        Raylib.EndMode3D();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var world = WorldOf(renderer.Transform);
        var count = meshes.Pieces(renderer.Shape, renderer.Size, renderer.Offset, pieces);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(Colors.Multiply(renderer.Color, renderer.Tint));
        lit.SetEmission(renderer.Emission);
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
        lit.SetSilhouette(true);
        foreach (var mesh in silhouetted)
        {
            DrawMesh(mesh);
        }
        lit.SetSilhouette(false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        lit.SetRim(LitShader.FigureRim);
        foreach (var mesh in silhouetted)
        {
            DrawMesh(mesh);
        }
        lit.SetRim(LitShader.RoomRim);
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

    // Insertion sort: short lists, nearly in order from frame to frame, and List.Sort allocates a delegate.
    private static void SortFarthestFirst(List<(MeshRenderer Renderer, float Distance)> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Distance < item.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    // A sphere round the shape against the view's pyramid: long levels draw only what is near the view.
    private static bool InView(MeshRenderer mesh, in View view, Quaternion toView, float tanX, float tanY)
    {
        var t = mesh.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var centre = t.TransformPoint(mesh.Offset);
        var radius = 0.5f * (mesh.Size * scale).Length();
        var local = Vector3.Transform(centre - view.Position, toView);
        var far = local.Z + radius;
        if (far < view.NearClip || local.Z - radius > view.FarClip)
        {
            return false;
        }
        return MathF.Abs(local.X) <= (far * tanX) + radius && MathF.Abs(local.Y) <= (far * tanY) + radius;
    }

    // Darker overhead, a little of the fog's colour near the floor, so the void has depth.
    private static void DrawBackdrop(in View view)
    {
        Raylib.ClearBackground(Colors.ToRaylib(view.ClearColor));
        var top = Colors.ToRaylib(Colors.Scale(view.ClearColor, 0.55f));
        var bottom = Colors.ToRaylib(Colors.Scale(view.FogColor, 1.35f));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), top, bottom);
    }

    public void Dispose()
    {
        // The shader is unloaded with its owner, not with the material.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        lit.Dispose();
        unlit.Dispose();
        meshes.Dispose();
    }
}
