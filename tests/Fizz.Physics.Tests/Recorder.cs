namespace Fizz.Physics.Tests;

/// <summary>Writes down every trigger and contact callback its object gets.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<Collider> Enters = [];
    public readonly List<Collider> Exits = [];
    public readonly List<Contact> ContactEnters = [];
    public readonly List<Contact> ContactExits = [];

    /// <summary>Runs on each trigger enter, after it is recorded.</summary>
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters.Add(other);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Exits.Add(other);

    protected internal override void OnContactEnter(Contact contact) => ContactEnters.Add(contact);

    protected internal override void OnContactExit(Contact contact) => ContactExits.Add(contact);
}
