using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Gameplay;

/// <summary>The big boss in the middle of the big-boss arena, with the ring of stars it shows when tired.</summary>
public sealed class BigBossView : AnimatedCharacter
{
    internal Collider _collider = null!;
    internal Transform _skinAnchor = null!;
    internal SceneObject _stars = null!;

    private SceneObject? _skin;

    /// <summary>An object tagged "Hero" entered the boss's trigger.</summary>
    public Signal TriggerEnter { get; } = new();

    public float Scale => Transform.LocalScale.X;

    public void SetScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, scale);

    public void SetVisibility(bool value) => Owner.SetActive(value);

    /// <summary>Replaces the hat under the skin anchor with a copy of the template.</summary>
    public void SetSkin(SceneObject template)
    {
        if (_skin != null) SceneObject.Destroy(_skin);
        _skin = Templates.Instantiate(template, _skinAnchor);
    }

    public void ShowStars() => _stars.SetActive(true);

    public void HideStars(bool immediate) => _stars.SetActive(false);

    protected override void OnUpdate()
    {
        if (_stars.ActiveSelf) _stars.Transform.Rotate(new Vector3(0f, Time.UnscaledDelta * 120f, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ViewTags.Hero)) TriggerEnter.Invoke();
    }

    protected override void OnDestroy() => TriggerEnter.Clear();
}
