namespace Gloomfall.Tests.App;

/// <summary>What a headless run keeps out of the process: the window layer's native library.</summary>
public sealed class HeadlessLayerTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Every call into the native window library goes through its managed bindings, so a run that
    // never loaded them never touched the window, the GPU or the sound device.
    [Fact]
    public void A_headless_run_of_the_game_with_its_sounds_never_loads_the_window_library()
    {
        var replay = temp.File("walk.txt", "0 down <Keyboard>/d\n30 down <Keyboard>/space\n34 up <Keyboard>/space\n");

        var run = AppRun.Of(null, "--headless", "--scene", "Level 1", "--frames", "90", "--replay", replay, "--data-dir", Path.Combine(temp.Path, "data"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name).ToList();
        Assert.DoesNotContain("Raylib-cs", loaded);
    }
}
