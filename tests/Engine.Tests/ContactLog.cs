using Engine;

namespace Engine.Tests;

/// <summary>Notes the contact callbacks its object receives ("enter", "exit", "hit", "unhit" and the other collider's name).</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Entries = new();
    protected override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.Name);
    protected override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);
    protected override void OnCollisionEnter(Collision c) => Entries.Add("hit " + c.Collider.Name);
    protected override void OnCollisionExit(Collision c) => Entries.Add("unhit " + c.Collider.Name);
}
