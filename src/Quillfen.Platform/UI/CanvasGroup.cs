namespace Quillfen.Platform;

/// <summary>Fades and gates a whole subtree: its alpha multiplies every colour below it (nested groups multiply).</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 to 1; values outside are clamped, NaN reads as 0.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>When false no button below reacts, though the subtree still blocks the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through the whole subtree to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
