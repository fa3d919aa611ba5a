using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Vehicle;

/// <summary>
/// The orbit camera rig: follows its target, orbits by swiping, zooms by pinch or wheel, and swings
/// back behind the vehicle while the player accelerates. Rig → yaw pivot → pitch pivot → camera.
/// </summary>
public sealed class CameraOrbit : Behaviour
{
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
        camPivot[0] = transform.childCount > 0 ? transform.GetChild(0) : null;
        camPivot[1] = camPivot[0] is { childCount: > 0 } yaw ? yaw.GetChild(0) : null;
        cam = Camera.main?.transform;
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
        var swipe = RotationJoystick != null ? RotationJoystick.InputDirection : Vector3.Zero;
        mouseX = swipe.X * mouseSensitivity * dt;
        mouseY = swipe.Z * mouseSensitivity * dt;
        Zoom();

        if (Input.GetAxis("Vertical") > 0f || inputGas is { InputButton: > 0f })
        {
            trackingCam = true;
        }

        if (swipe != Vector3.Zero)
        {
            camAngleX += mouseX;
            camAngleZ -= mouseY;
            SetYaw();
            trackingCam = false;
        }
        else if (trackingCam)
        {
            camAngleX = Mathf.LerpAngle(camAngleX, playerTarget.eulerAngles.Y, dt * 5f);
            SetYaw();
        }

        camAngleZ = Math.Clamp(camAngleZ, LimitRotDownZ, LimitRotTopZ);
        if (camPivot[1] is { } pitch)
        {
            pitch.localEulerAngles = new Vector3(camAngleZ, 0f, 0f);
        }

        if (cam != null)
        {
            cam.localPosition = Vector3.Lerp(cam.localPosition, new Vector3(0f, 0f, -currentDistance), Math.Clamp(dt * 5f, 0f, 1f));
        }

        transform.position = playerTarget.position;
    }

    private void Zoom()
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
            if (touchesCurPosDifference < touchesPrevPosDifference)
            {
                currentDistance += pinch * 0.01f;
            }
            else if (touchesCurPosDifference > touchesPrevPosDifference)
            {
                currentDistance -= pinch * 0.01f;
            }
        }
        else
        {
            currentDistance += Input.GetAxis("Mouse ScrollWheel") * -5f;
        }

        currentDistance = Math.Clamp(currentDistance, minDistance, maxDistance);
    }

    private void SetYaw()
    {
        if (camPivot[0] is { } yaw)
        {
            yaw.localEulerAngles = new Vector3(0f, camAngleX, 0f);
        }
    }
}
