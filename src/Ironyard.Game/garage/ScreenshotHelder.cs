using System.Collections;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.State;

namespace Ironyard.Game.Garage;

/// <summary>Takes and shows the pictures of the garage slots.</summary>
public sealed class ScreenshotHelder : Behaviour
{
    public const int SlotCount = 3;

    // Slot pictures are taken at 250×215; a file claiming far more is damaged or hostile and must not cost
    // hundreds of megabytes to find out.
    private const long MaxPicturePixels = 1024 * 1024;

    private static readonly WorldLocal<ScreenshotHelder?> Published = new();

    public static ScreenshotHelder? instanse
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }
    public Camera? screenCam;
    public Transform? CoM;
    public bool takeScreenOnNextFrame;
    public Image[] iconGarage = [];
    public Texture2D? emptyGarage;

    private RenderTexture? target;
    private int pictureSlot;

    /// <summary>The picture file of a slot: "camScreen" + slot in the data folder, PNG without an extension.</summary>
    public static string PicturePath(int slot) => Path.Combine(Application.persistentDataPath, "camScreen" + slot);

    protected override void Awake()
    {
        instanse = this;
        StartCoroutine(LoadTexture());
    }

    protected override void OnDestroy()
    {
        if (instanse == this)
        {
            instanse = null;
        }

        Cleanup();
    }

    public void LoadTextureStatic() => StartCoroutine(LoadTexture());

    /// <summary>Points the picture camera at the vehicle and draws it into a fresh target; the frame's end reads it back.</summary>
    public void TakeScreenshotStatic(int width, int height)
    {
        if (screenCam == null || width <= 0 || height <= 0)
        {
            return;
        }

        Cleanup();
        screenCam.enabled = true;
        target = new RenderTexture(width, height) { name = "SlotPicture" };
        screenCam.targetTexture = target;
        if (CoM != null)
        {
            screenCam.transform.LookAt(CoM);
        }

        // The slot is fixed now: a slot change before the frame ends must not file the picture under the new one.
        pictureSlot = PlayerPrefs.GetInt(StoreKeys.GarageSlot);
        takeScreenOnNextFrame = true;
        StartCoroutine(TakeAtEndOfFrame());
    }

    private IEnumerator TakeAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (!takeScreenOnNextFrame || screenCam == null || target == null)
        {
            yield break;
        }

        takeScreenOnNextFrame = false;
        screenCam.Render();
        var image = new Texture2D(target.width, target.height);
        if (target.ReadPixels(image))
        {
            try
            {
                AtomicFile.WriteAllBytes(PicturePath(pictureSlot), PngCodec.Encode(image));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The picture of garage slot {pictureSlot} could not be written: {e.Message}");
            }
        }
        else
        {
            // Without a window nothing is drawn; the slot keeps the picture it had.
            Log.Debug("No slot picture: nothing was drawn.");
        }

        Cleanup();
    }

    private void Cleanup()
    {
        if (target != null)
        {
            target.Release();
            target = null;
        }

        if (screenCam != null)
        {
            screenCam.targetTexture = null;
            screenCam.enabled = false;
        }
    }

    private IEnumerator LoadTexture()
    {
        yield return new WaitForSeconds(1f);
        for (var slot = 0; slot < SlotCount && slot < iconGarage.Length; slot++)
        {
            var icon = iconGarage[slot];
            if (icon == null)
            {
                continue;
            }

            icon.sprite = ReadPicture(slot) ?? emptyGarage;
            icon.SetNativeSize();
        }
    }

    // A picture file that cannot be read or decoded shows as an empty slot.
    private static Texture2D? ReadPicture(int slot)
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(PicturePath(slot));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture of garage slot {slot} could not be read: {e.Message}");
            return null;
        }

        if (bytes == null)
        {
            return null;
        }

        if (!PngCodec.TryDecode(bytes, MaxPicturePixels, out var texture, out var error))
        {
            Log.Warning($"The picture of garage slot {slot} is damaged: {error}");
            return null;
        }

        texture.name = "camScreen" + slot;
        return texture;
    }
}
