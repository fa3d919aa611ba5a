using Ironyard.Engine.Rendering;
using Ironyard.Game.Replay;
using Ironyard.Game.Services;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// The orbit camera rig: follows its target, orbits by swiping, zooms by pinch or wheel, and swings
/// back behind the vehicle while the player accelerates, or once a drag has been let go for a moment while
/// the vehicle moves. Rig → yaw pivot → pitch pivot → camera; walls between the pivot and the camera pull
/// the camera in (see the other part of this class).
/// </summary>
public sealed partial class CameraOrbit : Behaviour
{
    /// <summary>How fast the pad's right stick turns the camera, pushed all the way.</summary>
    public const float PadLookDegreesPerSecond = 140f;

    public float minDistance = 2f;
    public float maxDistance = 10f;
    public float mouseSensitivity = 150f;
    public float LimitRotTopZ = 30f;
    public float LimitRotDownZ = -30f;
    public float currentDistance;
    public float mouseX;
    public float mouseY;
    public float touchesPrevPosDifference;
    public float touchesCurPosDifference;
    public bool trackingCam;
    public Vector2 firstTouchPrevPos;
    public Vector2 secondTouchPrevPos;
    public Transform?[] camPivot = new Transform?[2];
    public float camAngleX;
    public float camAngleZ;
    public Transform? cam;
    public Transform? myTransform;
    public VirtualJoystick? RotationJoystick;
    public Transform? playerTarget;
    public ButtonInput? inputGas;

    protected override void Start()
    {
        myTransform = transform;
        transform.rotation = Quaternion.Identity;
        currentDistance = maxDistance * 0.5f;
        clearDistance = float.PositiveInfinity;
        camPivot[0] = transform.childCount > 0 ? transform.GetChild(0) : null;
        camPivot[1] = camPivot[0] is { childCount: > 0 } yaw ? yaw.GetChild(0) : null;
        cam = Camera.main?.transform;
        zoomDistance = cam != null ? Math.Max(0f, -cam.localPosition.Z) : currentDistance;
        if (VehicleHud.OnCamera() is { } hud)
        {
            inputGas = hud.buttonGas;
        }
    }

    protected override void LateUpdate()
    {
        if (playerTarget == null)
        {
            return;
        }

        var dt = Time.deltaTime;
        FrameTarget();
        var stick = RotationJoystick != null ? RotationJoystick.InputDirection : Vector3.Zero;
        // The pad's right stick looks around as a swipe does, at a steady turn rate.
        var pad = PlayerControls.Look;
        if (pad != Vector2.Zero && mouseSensitivity > 0f)
        {
            stick = new Vector3(stick.X + (pad.X * PadLookDegreesPerSecond / mouseSensitivity), 0f, stick.Z + (pad.Y * PadLookDegreesPerSecond / mouseSensitivity));
        }

        var gas = PlayerControls.Axis(PlayerControls.Vertical) > 0f || inputGas is { InputButton: > 0f };
        // The look in a replay is the recorded one: where the camera stands decides what the weapons can see.
        var look = Replay.BattleReplays.Look(new LookControls(stick.X, stick.Z, ZoomInput(), gas));
        var swipe = new Vector3(look.SwipeX, 0f, look.SwipeZ);
        mouseX = swipe.X * mouseSensitivity * dt;
        mouseY = swipe.Z * mouseSensitivity * dt;
        currentDistance = Math.Clamp(currentDistance + look.Zoom, minDistance, maxDistance);
        framed |= look.Zoom != 0f;

        var travel = Travel(dt);
        if (look.Gas || (Time.time - lastSwipe > returnDelay && travel.moving))
        {
            trackingCam = true;
        }

        if (swipe != Vector3.Zero)
        {
            camAngleX += mouseX;
            camAngleZ -= mouseY;
            SetYaw();
            trackingCam = false;
            lastSwipe = Time.time;
        }
        else if (trackingCam)
        {
            camAngleX = Mathf.LerpAngle(camAngleX, travel.yaw, dt * 5f);
            SetYaw();
        }

        camAngleZ = Math.Clamp(camAngleZ, LimitRotDownZ, LimitRotTopZ);
        if (camPivot[1] is { } pitch)
        {
            pitch.localEulerAngles = new Vector3(camAngleZ, 0f, 0f);
        }

        transform.position = playerTarget.position;
        if (cam != null)
        {
            zoomDistance = Mathf.Lerp(zoomDistance, currentDistance, Math.Clamp(dt * 5f, 0f, 1f));
            cam.localPosition = new Vector3(0f, 0f, -KeepClear(zoomDistance, dt));
        }
    }

    /// <summary>How far a pinch or the wheel moves the camera this frame.</summary>
    private float ZoomInput()
    {
        if (Input.touchCount == 2)
        {
            var first = Input.GetTouch(0);
            var second = Input.GetTouch(1);
            firstTouchPrevPos = first.position - first.deltaPosition;
            secondTouchPrevPos = second.position - second.deltaPosition;
            touchesPrevPosDifference = (firstTouchPrevPos - secondTouchPrevPos).Length();
            touchesCurPosDifference = (first.position - second.position).Length();
            var pinch = (first.deltaPosition - second.deltaPosition).Length();
            return touchesCurPosDifference < touchesPrevPosDifference ? pinch * 0.01f
                : touchesCurPosDifference > touchesPrevPosDifference ? -pinch * 0.01f
                : 0f;
        }

        return (Input.GetAxis("Mouse ScrollWheel") + PlayerControls.PadZoom(Time.deltaTime)) * -5f;
    }

    private void SetYaw()
    {
        if (camPivot[0] is { } yaw)
        {
            yaw.localEulerAngles = new Vector3(0f, camAngleX, 0f);
        }
    }
}
