using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>Scrolls the main texture of the surface on this object slowly along x, wrapping back to 0 at 3.</summary>
public class WaterMovement : Component
{
    public MeshRenderer? rend;
    private float scrollSpeed;

    /// <summary>The current texture offset along x.</summary>
    public float Offset => scrollSpeed;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (scrollSpeed < 3f) scrollSpeed += 0.0002f;
        else scrollSpeed = 0f;
        rend?.Material?.SetTextureOffset("_MainTex", new Vector2(scrollSpeed, 0f));
    }
}
