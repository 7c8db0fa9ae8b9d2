using System.Numerics;
using Gloomfall.Engine.Rendering;
using Raylib_cs;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The lighting shader of solid shapes: per-pixel point, spot and directional lights with
/// distance falloff, a dim cold ambient with a paler light on whatever faces up, emission, a
/// cold rim (strong on silhouetted figures) and exponential fog.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 16;

    /// <summary>Rim of the room's shapes; silhouetted figures take <see cref="FigureRim"/>.</summary>
    public const float RoomRim = 0.6f;

    public const float FigureRim = 2.2f;

    private static readonly Vector3 RimColor = new(0.09f, 0.11f, 0.16f);
    private static readonly Vector3 LedgeColor = new(0.26f, 0.31f, 0.42f);

    // The backdrop is drawn without it, so solid shapes stand out from the void behind them.
    private const float Exposure = 1.8f;

    private readonly int emissionLoc;
    private readonly int ambientLoc;
    private readonly int viewPosLoc;
    private readonly int fogColorLoc;
    private readonly int fogDensityLoc;
    private readonly int rimColorLoc;
    private readonly int rimStrengthLoc;
    private readonly int ledgeColorLoc;
    private readonly int exposureLoc;
    private readonly int silhouetteLoc;
    private readonly int lightCountLoc;
    private readonly int lightPosRangeLoc;
    private readonly int lightColorTypeLoc;
    private readonly int lightDirConeLoc;
    private readonly Vector4[] posRange = new Vector4[MaxLights];
    private readonly Vector4[] colorType = new Vector4[MaxLights];
    private readonly Vector4[] dirCone = new Vector4[MaxLights];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.Read("lit.vs.glsl"), ShaderSource.Read("lit.fs.glsl"));
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the lighting shader did not compile; see the log above");
        }
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensityLoc = Raylib.GetShaderLocation(Shader, "fogDensity");
        rimColorLoc = Raylib.GetShaderLocation(Shader, "rimColor");
        rimStrengthLoc = Raylib.GetShaderLocation(Shader, "rimStrength");
        ledgeColorLoc = Raylib.GetShaderLocation(Shader, "ledgeColor");
        exposureLoc = Raylib.GetShaderLocation(Shader, "exposure");
        silhouetteLoc = Raylib.GetShaderLocation(Shader, "silhouette");
        lightCountLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        lightPosRangeLoc = Raylib.GetShaderLocation(Shader, "lightPosRange");
        lightColorTypeLoc = Raylib.GetShaderLocation(Shader, "lightColorType");
        lightDirConeLoc = Raylib.GetShaderLocation(Shader, "lightDirCone");
    }

    public Shader Shader { get; }

    /// <summary>Sets what is the same for every shape of the frame.</summary>
    public void BeginFrame(in View view)
    {
        SetVec3(viewPosLoc, RaylibSpace.Point(view.Position));
        SetVec3(ambientLoc, Rgb(view.AmbientColor));
        SetVec3(fogColorLoc, Rgb(view.FogColor));
        SetVec3(rimColorLoc, RimColor);
        SetVec3(ledgeColorLoc, LedgeColor);
        SetRim(RoomRim);
        SetSilhouette(false);
        var exposure = Exposure;
        Raylib.SetShaderValue(Shader, exposureLoc, &exposure, ShaderUniformDataType.Float);
        var density = Math.Max(0f, view.FogDensity);
        Raylib.SetShaderValue(Shader, fogDensityLoc, &density, ShaderUniformDataType.Float);
    }

    /// <summary>Loads up to <see cref="MaxLights"/> lights, nearest to <paramref name="focus"/> first when there are more.</summary>
    public void SetLights(List<Light> lights, Vector3 focus, ReadOnlySpan<FallbackLight> fallback)
    {
        var count = 0;
        if (lights.Count == 0)
        {
            foreach (var f in fallback)
            {
                Put(ref count, f.Type, f.Position, f.Direction, f.Color, f.Intensity, f.Range, f.SpotAngle);
            }
        }
        else
        {
            if (lights.Count > MaxLights)
            {
                SortByDistance(lights, focus);
            }
            for (var i = 0; i < lights.Count && count < MaxLights; i++)
            {
                var l = lights[i];
                Put(ref count, l.Type, l.Transform.Position, l.Transform.Forward, l.Color, l.Intensity, l.Range, l.SpotAngle);
            }
        }
        Raylib.SetShaderValue(Shader, lightCountLoc, &count, ShaderUniformDataType.Int);
        if (count == 0)
        {
            return;
        }
        fixed (Vector4* p = posRange)
        {
            Raylib.SetShaderValueV(Shader, lightPosRangeLoc, p, ShaderUniformDataType.Vec4, count);
        }
        fixed (Vector4* p = colorType)
        {
            Raylib.SetShaderValueV(Shader, lightColorTypeLoc, p, ShaderUniformDataType.Vec4, count);
        }
        fixed (Vector4* p = dirCone)
        {
            Raylib.SetShaderValueV(Shader, lightDirConeLoc, p, ShaderUniformDataType.Vec4, count);
        }
    }

    public void SetEmission(Color emission) => SetVec3(emissionLoc, Rgb(emission));

    /// <summary>While on, shapes draw as a flat, half see-through cold silhouette instead of lit.</summary>
    public void SetSilhouette(bool on)
    {
        var value = on ? 1f : 0f;
        Raylib.SetShaderValue(Shader, silhouetteLoc, &value, ShaderUniformDataType.Float);
    }

    public void SetRim(float strength) => Raylib.SetShaderValue(Shader, rimStrengthLoc, &strength, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Put(ref int count, LightType type, Vector3 position, Vector3 forward, Color color, float intensity, float range, float spotAngle)
    {
        var direction = forward.LengthSquared() > 0f ? Vector3.Normalize(RaylibSpace.Direction(forward)) : -Vector3.UnitY;
        var halfAngle = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        var p = RaylibSpace.Point(position);
        posRange[count] = new Vector4(p, Math.Max(0.01f, range));
        colorType[count] = new Vector4(color.R * intensity, color.G * intensity, color.B * intensity, (float)type);
        dirCone[count] = new Vector4(direction, MathF.Cos(halfAngle));
        count++;
    }

    private static void SortByDistance(List<Light> lights, Vector3 focus)
    {
        // Insertion sort: the list is short and nearly sorted from frame to frame, and this does not allocate.
        for (var i = 1; i < lights.Count; i++)
        {
            var light = lights[i];
            var d = Rank(light, focus);
            var j = i - 1;
            while (j >= 0 && Rank(lights[j], focus) > d)
            {
                lights[j + 1] = lights[j];
                j--;
            }
            lights[j + 1] = light;
        }
    }

    // Directional lights light everything, so they always come first.
    private static float Rank(Light light, Vector3 focus) =>
        light.Type == LightType.Directional ? -1f : Vector3.DistanceSquared(light.Transform.Position, focus);

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
