/*
 * Loads the unlit vertex and fragment shaders once, looks up their uniforms, and keeps the program
 * until Dispose. BeginFrame sets the view's fog and turns additive off; SetAdditive switches that
 * flag between batches within the frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Gloomfall.Desktop.Rendering;

/// <summary>The shader of raylib's batched geometry: vertex colours, fogged like the lit shapes.</summary>
internal sealed unsafe class UnlitShader : IDisposable
{
    /// <summary>
    /// Uniform locations stay fixed for a linked program, so they are looked up by name only once.
    /// </summary>
    private readonly int fogColorLoc;
    private readonly int fogDensityLoc;
    private readonly int additiveLoc;

    public UnlitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.Read("unlit.vs.glsl"), ShaderSource.Read("unlit.fs.glsl"));
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("the unlit shader did not compile; see the log above");
        }
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensityLoc = Raylib.GetShaderLocation(Shader, "fogDensity");
        additiveLoc = Raylib.GetShaderLocation(Shader, "additive");
    }

    public Shader Shader { get; }

    public void BeginFrame(in View view)
    {
        var fog = new Vector3(view.FogColor.R, view.FogColor.G, view.FogColor.B);
        // A negative density counts as no fog.
        var density = Math.Max(0f, view.FogDensity);
        Raylib.SetShaderValue(Shader, fogColorLoc, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensityLoc, &density, ShaderUniformDataType.Float);
        // Uniforms keep their value until set again, so an additive state left by the last frame
        // would otherwise carry over.
        SetAdditive(false);
    }

    /// <summary>Call with the batch flushed: the uniform applies to everything drawn in the next flush.</summary>
    public void SetAdditive(bool additive)
    {
        var value = additive ? 1f : 0f;
        Raylib.SetShaderValue(Shader, additiveLoc, &value, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
