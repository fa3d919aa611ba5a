/*
 * Turns a plate about the vertical axis toward a camera and fades its two images by distance.
 * Start caches the camera and canvas, and Update does nothing without the camera and only measures
 * DistCam without a canvas. SetNamePlayer and SetPlayerHP are called from outside and work
 * independently of both.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

/// <summary>A nameplate: faces the camera (yaw only), fades out when too near or too far.</summary>
public sealed class Look_at : Behaviour
{
    public Transform? Look_Target;
    public float TransparencyImage = 1f;
    public float DistCam;
    public float dist_rend = 110f;
    public bool isMirror;
    public Image? Image_fill_HP;
    public Image? Image_border;
    public Text? TextNamePlayer;
    public Canvas? canvas;
    public Transform? myTransform;

    protected override void Start()
    {
        Look_Target = Camera.main?.transform;
        canvas = GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();
        myTransform = transform;
        // Replaces any range assigned before Start.
        dist_rend = 110f;
    }

    public void SetNamePlayer(string tempName)
    {
        if (TextNamePlayer != null)
        {
            TextNamePlayer.text = tempName;
        }
    }

    public void SetPlayerHP(int tempStrength, int maxStrength)
    {
        if (maxStrength != 0 && Image_fill_HP != null)
        {
            // The cast keeps the fraction: 30 of 120 gives 0.25, where integer division would give
            // 0. A maximum of zero leaves the bar as it was.
            Image_fill_HP.fillAmount = (float)tempStrength / maxStrength;
        }
    }

    protected override void Update()
    {
        if (Look_Target == null)
        {
            return;
        }

        DistCam = Vector3.Distance(Look_Target.position, transform.position);
        if (canvas == null)
        {
            return;
        }

        var before = TransparencyImage;
        if (DistCam < 3f || DistCam > dist_rend)
        {
            if (TransparencyImage > 0f)
            {
                // Fading out takes half a second from full, fading in a whole one.
                TransparencyImage = Mathf.MoveTowards(TransparencyImage, 0f, 2f * Time.deltaTime);
            }
        }
        else if (TransparencyImage < 1f)
        {
            TransparencyImage = Mathf.MoveTowards(TransparencyImage, 1f, Time.deltaTime);
        }

        // MoveTowards stops exactly at its limit, so colours are written only while a fade runs.
        if (TransparencyImage != before)
        {
            Fade(Image_fill_HP);
            Fade(Image_border);
        }

        var direction = isMirror ? transform.position - Look_Target.position : Look_Target.position - transform.position;
        // With the camera on the plate there is no direction to face, so the last rotation stays.
        if (direction.LengthSquared() > 1e-6f)
        {
            transform.rotation = Quaternion.Euler(0f, Quaternion.LookRotation(direction).EulerAngles.Y, 0f);
        }
    }

    private void Fade(Image? image)
    {
        if (image != null)
        {
            image.color = image.color.WithAlpha(TransparencyImage);
        }
    }
}
