using Gloomfall.Engine.Core;

namespace Gloomfall.Tests.Animation;

/// <summary>Notes the frame of every animation event it receives.</summary>
public sealed class EventRecorder : Component
{
    public List<(string Name, long Frame)> Heard { get; } = [];

    public void Ping() => Heard.Add((nameof(Ping), Time.FrameCount));

    public void Pong() => Heard.Add((nameof(Pong), Time.FrameCount));

    public int Count(string name) => Heard.Count(h => h.Name == name);
}
