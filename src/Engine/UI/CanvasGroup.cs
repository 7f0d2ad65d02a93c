namespace WreckRoad.Engine.UI;

/// <summary>
/// Opacity and input switches for a whole UI subtree: its alpha multiplies every graphic below, and
/// its widgets react or take presses only while every group above lets them.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons and other widgets below react to presses.</summary>
    public bool interactable = true;

    /// <summary>Presses can hit graphics below (off: they pass through to what lies beneath).</summary>
    public bool blocksRaycasts = true;

    /// <summary>Ignores the groups above (starts afresh from full opacity and input).</summary>
    public bool ignoreParentGroups;

    internal override void OnAttached()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException(
                $"'{name}': a CanvasGroup needs an object made with GameObject.WithTransform<RectTransform>.");
        rt.group ??= this;
    }

    internal override void OnEngineDestroyed()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.group, this)) rt.group = null;
    }
}
