using Engine;

namespace Game.UI;

/// <summary>One prompt of the quick-time canvas: how long it fades, how full its gauge is, its alpha and colour, its effects.</summary>
public interface IQteView
{
    void SetShowTime(float time);
    void SetFill(float progress);
    void SetAlpha(float alpha);
    void SetColor(Color color);
    void PlayCompleteFx();
    void PlayShowAnimation();
    void PlayHideAnimation();
    void HideImmediately();
}
