using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Walks the character left and right from the move stick and keeps it inside borders taken from
/// the camera's view at every start, so they follow the window's shape. The walking direction
/// also decides the facing, except while the aim stick is held: then the aim does.
/// </summary>
public sealed class PlayController : Component
{
    public const float StartX = 7f;
    public const float BaseSpeed = 3.5f;
    public const float SpeedyFactor = 2f;
    public const float HorizontalBorderInset = 0.5f;
    public const float VerticalBorderInset = 1f;
    public const float FacingScale = 1f;

    /// <summary>The character is flat: its z scale is 0.</summary>
    public const float DepthScale = 0f;

    public float movementSpeed = BaseSpeed;
    public Vector3 moveDirection;
    public Vector2 MaxBorder;
    public Vector2 MinBorder;
    public float startX = StartX;
    public PlayerAnimator playerAnimator = null!;
    public PlayerShooting PlayerShootingScript = null!;

    protected override void OnCreated() => playerAnimator = GetComponent<PlayerAnimator>()!;

    protected override void OnFirstFrame()
    {
        startX = StartX;
        PlaceAtStart();
    }

    protected override void OnEnabled()
    {
        var gm = GameManager.Instance!;
        gm.onRestart += ResetPlayer;
        gm.onGameStart += ResetPlayer;
        var pm = PowerUpManager.instance!;
        pm.OnPowerUpPicked += HandlePowerUpPicked;
        pm.OnPowerupTimesUp += HandlePowerUpTimesUp;
    }

    protected override void OnDisabled()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.onRestart -= ResetPlayer;
            gm.onGameStart -= ResetPlayer;
        }
        if (PowerUpManager.instance is { } pm)
        {
            pm.OnPowerUpPicked -= HandlePowerUpPicked;
            pm.OnPowerupTimesUp -= HandlePowerUpTimesUp;
        }
    }

    protected override void OnFrame() => MovePlayer();

    /// <summary>The move stick's deflection, each axis within [-1, 1].</summary>
    public void SetMoveInput(Vector2 input)
    {
        moveDirection = new Vector3(input.X, 0f, 0f);
        if (PlayerShootingScript.isControlling)
        {
            return;
        }
        // the art faces left; mirrored it faces right
        if (input.X > 0f)
        {
            Transform.LocalScale = new Vector3(-FacingScale, FacingScale, DepthScale);
        }
        else if (input.X < 0f)
        {
            Transform.LocalScale = new Vector3(FacingScale, FacingScale, DepthScale);
        }
    }

    private void MovePlayer()
    {
        if (moveDirection.X == 0f)
        {
            playerAnimator.SetWalking(false);
            return;
        }
        var p = Transform.Position + moveDirection * (movementSpeed * Time.Delta);
        Transform.Position = new Vector3(
            Mathx.Clamp(p.X, MinBorder.X, MaxBorder.X),
            Mathx.Clamp(p.Y, MinBorder.Y, MaxBorder.Y),
            0f);
        playerAnimator.SetWalking(true);
    }

    private void ResetPlayer()
    {
        PlaceAtStart();
        var camera = Scene.MainCamera!;
        var topRight = camera.ViewportToWorld(new Vector2(1f, 1f));
        var bottomLeft = camera.ViewportToWorld(Vector2.Zero);
        MaxBorder = new Vector2(topRight.X - HorizontalBorderInset, topRight.Y - VerticalBorderInset);
        MinBorder = new Vector2(bottomLeft.X + HorizontalBorderInset, bottomLeft.Y + VerticalBorderInset);
    }

    private void PlaceAtStart() => Transform.Position = new Vector3(startX, Transform.Position.Y, 0f);

    private void HandlePowerUpPicked(PowerUpType type)
    {
        if (type == PowerUpType.Speedy)
        {
            movementSpeed *= SpeedyFactor;
        }
    }

    private void HandlePowerUpTimesUp(PowerUpType type)
    {
        if (type == PowerUpType.Speedy)
        {
            movementSpeed = BaseSpeed;
        }
    }
}
