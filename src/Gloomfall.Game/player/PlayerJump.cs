using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.player;

/// <summary>
/// A spin jump for a figure driven by its own physics body: two taps of its button within
/// <see cref="doubleTapTime"/> on the ground throw it up while it turns a full circle.
/// </summary>
public sealed class PlayerJump : Component
{
    public const string GroundTag = "Ground";

    public Button? jumpButton;

    /// <summary>Upward speed of the jump, units per second.</summary>
    public float jumpForce = 7f;

    /// <summary>Spin rate during the jump, degrees per second.</summary>
    public float rotateSpeed = 360f;

    /// <summary>Longest gap between the two taps, seconds.</summary>
    public float doubleTapTime = 0.3f;

    private Rigidbody? rb;
    private int jumpTapCount;
    private float lastJumpTime;
    private bool isGrounded = true;

    /// <summary>True from the jump until the body touches the ground again.</summary>
    public bool IsGrounded => isGrounded;

    /// <summary>Taps counted in the current series.</summary>
    public int TapCount => jumpTapCount;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (jumpButton is not null)
        {
            jumpButton.Clicked += OnJumpButtonPressed;
        }
    }

    protected override void OnDestroy()
    {
        if (jumpButton is not null)
        {
            jumpButton.Clicked -= OnJumpButtonPressed;
        }
    }

    public void OnJumpButtonPressed()
    {
        var now = Time.GameTime;
        if (now - lastJumpTime <= doubleTapTime)
        {
            jumpTapCount++;
            if (jumpTapCount == 2 && isGrounded)
            {
                StartRoutine(RotateJump());
                jumpTapCount = 0;
            }
        }
        else
        {
            jumpTapCount = 1;
        }
        lastJumpTime = now;
    }

    public IEnumerator RotateJump()
    {
        isGrounded = false;
        if (rb is not null)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, jumpForce, v.Z);
        }
        var turned = 0f;
        while (turned < 360f)
        {
            var step = rotateSpeed * Time.DeltaTime;
            Transform.Rotate(new Vector3(step, 0f, 0f));
            turned += step;
            yield return null;
        }
        yield return new WaitUntil(() => isGrounded);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GroundTag))
        {
            isGrounded = true;
        }
    }
}
