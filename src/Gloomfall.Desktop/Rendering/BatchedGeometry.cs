/*
 * Draw is the single entry: it derives a camera basis in raylib space, stores it in fields the
 * helpers share, then emits halos, sprites, lines and particles in that order under one shader.
 * Every shape but the halos ends in Quad, which only queues vertices. Queued vertices are drawn
 * with whatever state holds when the batch is flushed, so a flush stands before each change of
 * shader, blend mode or depth writing. The helpers rely on Draw having set both the basis and that
 * state.
 */
using System.Numerics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;
using Raylib_cs;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// Sprites, line ribbons and particles, drawn as quads through raylib's batch with the unlit
/// shader, and the glow of each lamp in the fog. Positions are converted to raylib space first;
/// the quads are built there, facing the camera.
/// </summary>
internal sealed class BatchedGeometry
{
    // A lamp's glow: its radius as a share of the light's range, and its brightness per unit of intensity.
    private const float HaloRadius = 0.3f;
    /// <summary>
    /// Alpha per unit of intensity, so an intensity of 2.4 gives 2.4 * 0.1 * 255, cut to 61, and
    /// about 10 reaches full alpha.
    /// </summary>
    private const float HaloStrength = 0.1f;
    private const int HaloSegments = 20;

    /// <summary>
    /// Raylib space, rewritten by each Draw that has something to draw; the helpers must not run
    /// before that.
    /// </summary>
    private Vector3 cameraRight;
    private Vector3 cameraUp;
    private Vector3 cameraPosition;

    public void Draw(SceneContents contents, in View view, UnlitShader shader)
    {
        // A directional light alone gets past this test, though DrawHalos then draws nothing for
        // it.
        if (contents.Sprites.Count == 0 && contents.Lines.Count == 0 && contents.Emitters.Count == 0 && contents.Lights.Count == 0)
        {
            return;
        }
        cameraPosition = RaylibSpace.Point(view.Position);
        var forward = Vector3.Normalize(RaylibSpace.Direction(view.Forward));
        var up = Vector3.Normalize(RaylibSpace.Direction(view.Up));
        // The second cross product makes up perpendicular to forward even if the view's own up
        // leans, so camera-facing quads are not skewed.
        cameraRight = Vector3.Normalize(Vector3.Cross(forward, up));
        cameraUp = Vector3.Cross(cameraRight, forward);

        Rlgl.DrawRenderBatchActive();
        shader.BeginFrame(view);
        Raylib.BeginShaderMode(shader.Shader);
        // Quads and ribbons can show either winding to the camera, so culling would drop some.
        // With depth writes off they are still hidden by solid shapes but do not cut holes in one
        // another.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawHalos(contents.Lights, shader);
        foreach (var sprite in contents.Sprites)
        {
            DrawSprite(sprite);
        }
        foreach (var line in contents.Lines)
        {
            DrawLine(line);
        }
        foreach (var emitter in contents.Emitters)
        {
            // Each additive emitter is fenced by two flushes: the first keeps earlier quads out of
            // additive blending, the second draws its own quads before the mode is undone. Other
            // emitters share a batch.
            if (emitter.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                shader.SetAdditive(true);
                Raylib.BeginBlendMode(BlendMode.Additive);
            }
            DrawParticles(emitter);
            if (emitter.Additive)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.EndBlendMode();
                shader.SetAdditive(false);
            }
        }
        // Flush while the depth mask is still off and the shader still bound; later, the last
        // quads would be drawn with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    // Fog catches the light of every lamp: a soft additive disc round it, hidden by what stands in front.
    private void DrawHalos(List<Light> lights, UnlitShader shader)
    {
        var any = false;
        foreach (var light in lights)
        {
            if (light.Type == LightType.Directional)
            {
                continue;
            }
            // Additive state is entered at the first lamp that has a halo, so a scene with only
            // directional lights pays for no extra flush.
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                shader.SetAdditive(true);
                Raylib.BeginBlendMode(BlendMode.Additive);
                any = true;
            }
            var centre = RaylibSpace.Point(light.Transform.Position);
            // A range of 10 gives a radius of 3; ranges above about 13.3 stop at 4, and very short
            // ones still get 0.4.
            var radius = Math.Clamp(light.Range * HaloRadius, 0.4f, 4f);
            var c = light.Color;
            var alpha = (byte)Math.Clamp((int)(light.Intensity * HaloStrength * 255f), 0, 255);
            var inner = new Raylib_cs.Color(Colors.ToRaylib(c).R, Colors.ToRaylib(c).G, Colors.ToRaylib(c).B, alpha);
            var outer = inner with { A = 0 };
            // Room for the whole disc, 20 triangles or 60 vertices, is secured before Begin so
            // that it is not split by a full batch.
            Rlgl.CheckRenderBatchLimit(HaloSegments * 3);
            Rlgl.Begin(DrawMode.Triangles);
            // A fan of 18-degree slices: the centre carries the lamp's alpha and the rim zero, and
            // interpolation between them makes the soft edge.
            for (var i = 0; i < HaloSegments; i++)
            {
                var a0 = i * MathF.Tau / HaloSegments;
                var a1 = (i + 1) * MathF.Tau / HaloSegments;
                var p0 = centre + (((cameraRight * MathF.Cos(a0)) + (cameraUp * MathF.Sin(a0))) * radius);
                var p1 = centre + (((cameraRight * MathF.Cos(a1)) + (cameraUp * MathF.Sin(a1))) * radius);
                Rlgl.Color4ub(inner.R, inner.G, inner.B, inner.A);
                Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
                Rlgl.Color4ub(outer.R, outer.G, outer.B, 0);
                Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            }
            Rlgl.End();
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            shader.SetAdditive(false);
        }
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        var half = sprite.Size * 0.5f;
        var color = Colors.ToRaylib(sprite.Color);
        // A billboard takes only position and scale from its transform, never rotation; a width of
        // 2 at scale 3 reaches 3 units to each side. Other sprites have all four corners put
        // through the transform.
        if (sprite.Billboard)
        {
            var scale = t.LossyScale;
            var centre = RaylibSpace.Point(t.TransformPoint(sprite.Offset));
            var right = cameraRight * (half.X * scale.X);
            var up = cameraUp * (half.Y * scale.Y);
            Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, color, color);
            return;
        }
        var o = sprite.Offset;
        Quad(
            RaylibSpace.Point(t.TransformPoint(o + new Vector3(-half.X, -half.Y, 0f))),
            RaylibSpace.Point(t.TransformPoint(o + new Vector3(half.X, -half.Y, 0f))),
            RaylibSpace.Point(t.TransformPoint(o + new Vector3(half.X, half.Y, 0f))),
            RaylibSpace.Point(t.TransformPoint(o + new Vector3(-half.X, half.Y, 0f))),
            color,
            color);
    }

    private void DrawLine(LineRenderer line)
    {
        var count = line.PositionCount;
        var previous = RaylibSpace.Point(line.WorldPosition(0));
        for (var i = 1; i < count; i++)
        {
            var next = RaylibSpace.Point(line.WorldPosition(i));
            var along = next - previous;
            // Too short to give a direction. The previous point stays put, so a run of tiny steps
            // adds up until it is long enough to draw.
            if (along.LengthSquared() < 1e-10f)
            {
                continue;
            }
            // Width and colour follow the point's index, not the distance covered: with 5 points,
            // the segment ending at point 2 runs from 0.25 to 0.5. A single point never enters the
            // loop, so the divisor is not zero here.
            var t0 = (float)(i - 1) / (count - 1);
            var t1 = (float)i / (count - 1);
            var side0 = Side(previous, along) * (MathUtil.Lerp(line.StartWidth, line.EndWidth, t0) * 0.5f);
            var side1 = Side(next, along) * (MathUtil.Lerp(line.StartWidth, line.EndWidth, t1) * 0.5f);
            var c0 = Colors.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, t0));
            var c1 = Colors.ToRaylib(Color.Lerp(line.StartColor, line.EndColor, t1));
            Quad(previous - side0, previous + side0, next + side1, next - side1, c0, c1);
            previous = next;
        }
    }

    // Across the line and across the view at once, so the ribbon faces the camera.
    private Vector3 Side(Vector3 at, Vector3 along)
    {
        var side = Vector3.Cross(along, cameraPosition - at);
        // A segment aimed straight at the camera has no sideways direction, and normalizing a zero
        // vector would give NaN corners.
        return side.LengthSquared() < 1e-12f ? cameraUp : Vector3.Normalize(side);
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        // Positions are used as world positions, without the emitter's transform.
        foreach (ref readonly var p in emitter.Particles)
        {
            var size = emitter.SizeAt(p) * 0.5f;
            if (size <= 0f)
            {
                continue;
            }
            var c = Colors.ToRaylib(emitter.ColorAt(p));
            var centre = RaylibSpace.Point(p.Position);
            var right = cameraRight * size;
            var up = cameraUp * size;
            Quad(centre - right - up, centre + right - up, centre + right + up, centre - right + up, c, c);
        }
    }

    // Corners a, b at the start colour, c, d at the end colour.
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color start, Raylib_cs.Color end)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(start.R, start.G, start.B, start.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Color4ub(end.R, end.G, end.B, end.A);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
    }
}
