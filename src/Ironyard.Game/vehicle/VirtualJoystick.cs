/*
 * Turns pointer events into InputDirection, with X across and Z up the screen. As a stick, a press
 * measures the background and runs the drag code at once, so the handle reacts before the finger
 * moves. As a swipe area, each drag stores the movement since the last event and Update fades it.
 * Release zeroes the direction in both modes.
 */
using Ironyard.Engine.UI;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// An on-screen stick. As a movement stick it reports where the handle sits in its background; as a
/// swipe area (<see cref="Rotation"/>) it reports the finger's drag as a look direction that fades out.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? ImageRadiusMovePoint;
    public Image? ImageMovePoint;
    public bool Rotation;
    public float RadiusMovePoint;
    public float diagonal;
    public Vector3 InputDirection;
    public Vector2 DirectionRatation;
    public Vector2 PositionTouch;
    public int touchNumber;
    public bool blockRot;

    protected override void OnEnable()
    {
        blockRot = false;
        touchNumber = 0;
    }

    protected override void Start() => InputDirection = Vector3.Zero;

    protected override void Update()
    {
        if (Rotation && InputDirection != Vector3.Zero)
        {
            // Each axis loses 1 per second and stops at zero, so an X of 2 lasts two seconds.
            var step = Time.deltaTime;
            InputDirection = new Vector3(Mathf.MoveTowards(InputDirection.X, 0f, step), 0f, Mathf.MoveTowards(InputDirection.Z, 0f, step));
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // The floor of 1 keeps the countdown in OnPointerUp right when a press comes without
        // touches, as from a mouse.
        touchNumber = Math.Max(1, Input.touchCount);
        if (touchNumber > 1)
        {
            blockRot = true;
        }

        if (Rotation)
        {
            DirectionRatation = eventData.position;
            return;
        }

        RadiusMovePoint = ImageRadiusMovePoint?.GetComponent<RectTransform>()?.rect.width ?? 0f;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Rotation)
        {
            if (blockRot)
            {
                return;
            }

            PositionTouch = eventData.position;
            // Moving 40 pixels right gives X = 2; unlike the stick's, this value is not capped at
            // length 1.
            InputDirection = new Vector3((PositionTouch.X - DirectionRatation.X) / 20f, 0f, (PositionTouch.Y - DirectionRatation.Y) / 30f);
            DirectionRatation = PositionTouch;
            return;
        }

        if (ImageRadiusMovePoint?.GetComponent<RectTransform>() is not { } background || RadiusMovePoint <= 0f
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(background, eventData.position, out var local))
        {
            return;
        }

        // The background's pivot is its lower-left corner: the centre maps to (0, 0).
        var x = local.X / RadiusMovePoint;
        // Height is divided by the width too, which suits a square background. At width 200, local
        // (150, 100) gives direction (0.5, 0, 0).
        var y = local.Y / RadiusMovePoint;
        var direction = new Vector3(2f * x - 1f, 0f, 2f * y - 1f);
        InputDirection = direction.LengthSquared() > 1f ? Vector3.Normalize(direction) : direction;
        if (ImageMovePoint?.GetComponent<RectTransform>() is { } handle)
        {
            // Full deflection at width 200 puts the handle 80 from its rest point, inside the half
            // width of 100.
            handle.anchoredPosition = new Vector2(InputDirection.X, InputDirection.Z) * RadiusMovePoint / 2.5f;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        InputDirection = Vector3.Zero;
        if (!Rotation && ImageMovePoint?.GetComponent<RectTransform>() is { } handle)
        {
            handle.anchoredPosition = Vector2.Zero;
        }

        // After a two-finger press the first release leaves 1 and rotation stays blocked; the
        // second unblocks it.
        var before = touchNumber;
        touchNumber--;
        if (before == 1)
        {
            blockRot = false;
        }
    }
}
