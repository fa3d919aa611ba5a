using Ironyard.Engine.UI;

namespace Ironyard.Game.Services;

/// <summary>
/// Writes the loaded texts into the scene's UI. Screens register the texts they own with
/// <see cref="Bind"/> as they are built, so that a language change reaches every label at once.
/// </summary>
public sealed class ChangeLanguage : Behaviour
{
    private readonly List<(Text Label, Func<string> Value)> bindings = [];

    public bool sceneGarage;
    public bool sceneMap;
    public bool sceneNet;
    public bool scenePvp;

    /// <summary>Keeps <paramref name="label"/> showing <paramref name="value"/> in the current language.</summary>
    public void Bind(Text label, Func<string> value)
    {
        bindings.Add((label, value));
        label.text = value();
    }

    public void ChangeLang()
    {
        bindings.RemoveAll(b => b.Label == null);
        foreach (var (label, value) in bindings)
        {
            label.text = value();
        }
    }
}
