namespace Game.Features;

/// <summary>Whether the current level teases a skin.</summary>
public interface ISkinTeasingStateProvider
{
    bool IsAvailable();
}
