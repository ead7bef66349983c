using Engine;

namespace Tools.Editors.Crowd;

/// <summary>An obstacle on a crowd road: one variant object per obstacle type, the one of its type shown.</summary>
public sealed class CrowdEditorObstacleView : Component
{
    internal SceneObject[] _obstacles = Array.Empty<SceneObject>();
    public int Type;

    public void SetType(int type)
    {
        Type = type;
        for (int i = 0; i < _obstacles.Length; i++) _obstacles[i].SetActive(i == type);
    }
}
