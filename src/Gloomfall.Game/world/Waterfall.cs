using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.world;

/// <summary>Scrolls its renderer's texture down the object so the water seems to fall.</summary>
public sealed class Waterfall : Component
{
    /// <summary>Texture units per second.</summary>
    public float speed;

    private MeshRenderer? meshRenderer;

    protected override void Awake() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (meshRenderer is not null)
        {
            meshRenderer.TextureOffset = new Vector2(0f, Time.GameTime * speed);
        }
    }
}
