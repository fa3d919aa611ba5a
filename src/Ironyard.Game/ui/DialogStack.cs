using Ironyard.Engine.UI;

namespace Ironyard.Game.UI;

/// <summary>
/// Dialogs that may all want the screen at once (a first start opens several): only the first open one in
/// the list is seen and touched; the others wait, still open, faded out, until those before them close.
/// </summary>
public sealed class DialogStack : Behaviour
{
    /// <summary>Most pressing first.</summary>
    public List<GameObject> dialogs = [];

    protected override void LateUpdate()
    {
        var front = true;
        foreach (var dialog in dialogs)
        {
            if (dialog == null)
            {
                continue;
            }

            var group = dialog.GetComponent<CanvasGroup>() ?? dialog.AddComponent<CanvasGroup>();
            var shown = front || !dialog.activeSelf;
            group.alpha = shown ? 1f : 0f;
            group.blocksRaycasts = shown;
            group.interactable = shown;
            front &= !dialog.activeSelf;
        }
    }
}
