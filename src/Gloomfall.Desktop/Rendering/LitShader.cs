using System.Numerics;
using Gloomfall.Engine.Rendering;
using Raylib_cs;
using Color = Gloomfall.Engine.Mathematics.Color;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// The lighting shader of solid shapes: a dim cold ambient with a paler light on whatever faces
/// up, directional lights, emission, a cold rim (strong on silhouetted figures) and exponential
/// fog, worked out at the corners of each shape; with <see cref="LocalLights"/>, per pixel instead,
/// with point and spot lights with distance falloff, from a short list loaded for each shape, the
/// first of them also with highlights.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Most point and spot lights one shape is lit by.</summary>
    public const int MaxLights = 16;

    public const int MaxDirectional = 2;

    /// <summary>Rim of the room's shapes; silhouetted figures take <see cref="FigureRim"/>.</summary>
    public const float RoomRim = 0.6f;

    public const float FigureRim = 2.2f;

    // The backdrop is drawn without it, so solid shapes stand out from the void behind them.
    private const float Exposure = 1.8f;

    private static readonly Vector3 RimColor = new(0.09f, 0.11f, 0.16f);
    private static readonly Vector3 LedgeColor = new(0.26f, 0.31f, 0.42f);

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
    private readonly int directionalCountLoc;
    private readonly int directionalColorLoc;
    private readonly int directionalTowardsLoc;
    private readonly int lightCountLoc;
    private readonly int highlightCountLoc;
    private readonly int lightPosRangeLoc;
    private readonly int lightColorLoc;
    private readonly int lightDirConeLoc;
    private readonly Vector3[] directionalColor = new Vector3[MaxDirectional];
    private readonly Vector3[] directionalTowards = new Vector3[MaxDirectional];
    private readonly Vector4[] posRange = new Vector4[MaxLights];
    private readonly Vector3[] color = new Vector3[MaxLights];
    private readonly Vector4[] dirCone = new Vector4[MaxLights];
    private readonly int[] loaded = new int[MaxLights];
    private int loadedCount = -1;
    private int loadedHighlights = -1;

    /// <param name="localLights">Whether shapes drawn with it take point and spot lights.</param>
    public LitShader(bool localLights)
    {
        LocalLights = localLights;
        var common = ShaderSource.Read("lit.common.glsl");
        var vertex = ShaderSource.Include(ShaderSource.Read("lit.vs.glsl"), common);
        var fragment = ShaderSource.Include(ShaderSource.Read("lit.fs.glsl"), common);
        if (localLights)
        {
            vertex = ShaderSource.Define(vertex, "LOCAL_LIGHTS");
            fragment = ShaderSource.Define(fragment, "LOCAL_LIGHTS");
        }
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
        directionalCountLoc = Raylib.GetShaderLocation(Shader, "directionalCount");
        directionalColorLoc = Raylib.GetShaderLocation(Shader, "directionalColor");
        directionalTowardsLoc = Raylib.GetShaderLocation(Shader, "directionalTowards");
        lightCountLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        highlightCountLoc = Raylib.GetShaderLocation(Shader, "highlightCount");
        lightPosRangeLoc = Raylib.GetShaderLocation(Shader, "lightPosRange");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        lightDirConeLoc = Raylib.GetShaderLocation(Shader, "lightDirCone");
    }

    public Shader Shader { get; }

    public bool LocalLights { get; }

    /// <summary>Sets what is the same for every shape of the frame: the view, the fog and the directional lights.</summary>
    public void BeginFrame(in View view, ReadOnlySpan<SceneLight> lights)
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

        var count = 0;
        foreach (ref readonly var light in lights)
        {
            if (light.Type == LightType.Directional && count < MaxDirectional)
            {
                directionalColor[count] = light.Color;
                directionalTowards[count] = -new Vector3(light.DirectionCone.X, light.DirectionCone.Y, light.DirectionCone.Z);
                count++;
            }
        }
        Raylib.SetShaderValue(Shader, directionalCountLoc, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector3* p = directionalColor)
            {
                Raylib.SetShaderValueV(Shader, directionalColorLoc, p, ShaderUniformDataType.Vec3, count);
            }
            fixed (Vector3* p = directionalTowards)
            {
                Raylib.SetShaderValueV(Shader, directionalTowardsLoc, p, ShaderUniformDataType.Vec3, count);
            }
        }
        loadedCount = -1;
        loadedHighlights = -1;
    }

    /// <summary>
    /// Loads the point and spot lights of the next shape: <paramref name="chosen"/> indexes
    /// <paramref name="lights"/>, and the first <paramref name="highlighted"/> of them leave
    /// highlights. A list the same as the last shape's is not sent again.
    /// </summary>
    public void SetLocalLights(ReadOnlySpan<SceneLight> lights, ReadOnlySpan<int> chosen, int highlighted)
    {
        var count = Math.Min(chosen.Length, MaxLights);
        highlighted = Math.Clamp(highlighted, 0, count);
        if (highlighted != loadedHighlights)
        {
            Raylib.SetShaderValue(Shader, highlightCountLoc, &highlighted, ShaderUniformDataType.Int);
            loadedHighlights = highlighted;
        }
        if (count == loadedCount && chosen[..count].SequenceEqual(loaded.AsSpan(0, count)))
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            ref readonly var light = ref lights[chosen[i]];
            posRange[i] = light.PositionRange;
            color[i] = light.Color;
            dirCone[i] = light.DirectionCone;
            loaded[i] = chosen[i];
        }
        loadedCount = count;
        Raylib.SetShaderValue(Shader, lightCountLoc, &count, ShaderUniformDataType.Int);
        if (count == 0)
        {
            return;
        }
        fixed (Vector4* p = posRange)
        {
            Raylib.SetShaderValueV(Shader, lightPosRangeLoc, p, ShaderUniformDataType.Vec4, count);
        }
        fixed (Vector3* p = color)
        {
            Raylib.SetShaderValueV(Shader, lightColorLoc, p, ShaderUniformDataType.Vec3, count);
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

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
