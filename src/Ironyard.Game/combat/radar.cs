/*
 * Keeps a marker for each opponent and places it around the player's vehicle as seen from above.
 * InitRadar starts a Rebuild coroutine, which drops the old markers, waits a second, then makes a
 * marker per target and, the first time only, lays out the background and camera. LateUpdate then
 * carries the radar along with the player and moves the markers. The two share target_car_mas and
 * arrow_mas_target, which are matched by index and must grow and shrink together.
 */
using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// The minimap: a top-down camera over the player's vehicle, turning with it, with a marker per registered
/// opponent; markers of far opponents are held on the rim.
/// </summary>
// The game's own name for it, lower case and all.
#pragma warning disable CS8981
public sealed class radar : Behaviour
#pragma warning restore CS8981
{
    /// <summary>The layer radar markers and background live on; only the radar camera draws it.</summary>
    public const int RadarLayer = 10;

    public Prefab? prefArrow;
    public float Scale_arrow = 20f;
    public float radar_size = 50f;
    public float radarDistance = 40f;
    public float backgroundScale = 40f;
    public float posY;
    public float posX;
    public float radarScale = 0.25f;
    /// <summary>
    /// Set once the background and camera have been laid out, so later rebuilds renew the markers
    /// and leave the layout as it is.
    /// </summary>
    public bool setRadar;
    public Transform? helpTransform;
    public Transform? radar_camera;
    public Transform? radarBG;
    /// <summary>
    /// Entry i is the marker of target_car_mas[i]; change neither list alone.
    /// </summary>
    public List<Transform> arrow_mas_target = [];
    public List<Transform> target_car_mas = [];
    public List<Transform?> targets = [];
    public Transform? playerVehicle;
    public Transform? my_transform;
    public VehicleHud? uiElement;

    protected override void Start()
    {
        uiElement = VehicleHud.OnCamera();
        my_transform = transform;
    }

    public void InitRadar()
    {
        // Ends a rebuild still in its one-second wait; otherwise both would go on to add markers,
        // and each target would get two.
        StopAllCoroutines();
        StartCoroutine(Rebuild());
    }

    private IEnumerator Rebuild()
    {
        // The targets are collected before the wait, so one may be gone by the time the loop below
        // reaches it; hence the null check there.
        targets = TargetsHelper.GetTarget();
        target_car_mas.Clear();
        foreach (var marker in arrow_mas_target)
        {
            Destroy(marker.gameObject);
        }

        // Both lists are empty before the wait begins, so LateUpdate finds matching counts while
        // it lasts.
        arrow_mas_target.Clear();
        yield return new WaitForSeconds(1f);
        if (playerVehicle == null)
        {
            playerVehicle = uiElement?.vehicleControll?.transform;
        }

        foreach (var target in targets)
        {
            // The player is recognised by object name, not by reference, so an opponent needs a
            // different name to get a marker.
            if (target == null || prefArrow == null || (playerVehicle != null && target.gameObject.name == playerVehicle.gameObject.name))
            {
                continue;
            }

            var marker = Instantiate(prefArrow, target.position, Quaternion.Identity).transform;
            marker.localScale = new Vector3(Scale_arrow, Scale_arrow, 1f);
            marker.SetParent(transform, false);
            marker.localPosition = new Vector3(0f, -15f, 0f);
            marker.localRotation = Quaternion.Euler(90f, 0f, 0f);
            target_car_mas.Add(target);
            arrow_mas_target.Add(marker);
            marker.position = new Vector3(target.position.X, 81f, target.position.Z);
        }

        if (!setRadar)
        {
            setRadar = true;
            if (radarBG != null)
            {
                radarBG.localPosition = new Vector3(0f, -20f, 0f);
                radarBG.localScale = new Vector3(backgroundScale);
                if (helpTransform != null)
                {
                    helpTransform.localPosition = radarBG.localPosition;
                }
            }

            if (radar_camera?.GetComponent<Camera>() is { } cam)
            {
                cam.orthographicSize = radar_size;
                // Multiplying the width by height/width makes the viewport square in pixels. At
                // 1920x1080 the factor is 0.5625, so a scale of 0.25 gives 0.1406 of the width and
                // 0.25 of the height, 270 pixels each; posX is then capped at 0.8594 and posY at
                // 0.75 to keep the square from running off the far edges.
                var aspect = (float)Screen.height / Math.Max(1, Screen.width);
                posX = Math.Min(posX, 1f - radarScale * aspect);
                posY = Math.Min(posY, 1f - radarScale);
                cam.rect = new Rect(posX, posY, radarScale * aspect, radarScale);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (playerVehicle == null)
        {
            return;
        }

        var player = playerVehicle.position;
        transform.position = new Vector3(player.X, 30f, player.Z);
        transform.rotation = Quaternion.Euler(0f, playerVehicle.eulerAngles.Y, 0f);
        for (var i = 0; i < target_car_mas.Count; i++)
        {
            var target = target_car_mas[i];
            var marker = arrow_mas_target[i];
            if (target == null)
            {
                // One lost marker per frame.
                target_car_mas.RemoveAt(i);
                // Removed at the same index as the target, which keeps the pairs aligned; the loop
                // then stops because the later entries have moved down by one.
                arrow_mas_target.RemoveAt(i);
                Destroy(marker.gameObject);
                return;
            }

            marker.position = new Vector3(target.position.X, 20f, target.position.Z);
            // The distance is three-dimensional, so the height between marker and background
            // counts too. Without a background or helper, markers stay at their targets' positions
            // however far away.
            if (radarBG != null && helpTransform != null && Vector3.Distance(marker.position, radarBG.position) > radarDistance)
            {
                // The helper is turned only to obtain a direction: its forward, times
                // radarDistance, gives the rim point, and the marker's own height is put back
                // afterwards.
                helpTransform.LookAt(marker.position);
                var rim = radarBG.position + helpTransform.forward * radarDistance;
                marker.position = rim with { Y = marker.position.Y };
            }
        }
    }
}
