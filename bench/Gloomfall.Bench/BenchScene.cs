using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Bench;

/// <summary>A runtime with a loaded scene and the host that steps it; disposing ends the runtime.</summary>
internal sealed class BenchScene(Runtime runtime, HeadlessHost host) : IDisposable
{
    public Runtime Runtime { get; } = runtime;

    public HeadlessHost Host { get; } = host;

    public void Dispose() => Runtime.Dispose();
}
