namespace Kavix.Rigging.IK;

/// <summary>Whether a posing tool is moving a handle or turning a bone.</summary>
public enum IKTransformMode
{
    Moving = 0,
    Rotation = 1,
}
