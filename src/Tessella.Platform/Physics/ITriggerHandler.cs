namespace Tessella.Platform.Physics;

/// <summary>Overlap reports between trigger areas of layers that collide.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider own, Collider other);

    /// <summary>Every physics step after the first while the two areas overlap.</summary>
    void OnTriggerStay(Collider own, Collider other);

    /// <summary>When the areas part, or either of them is switched off or destroyed.</summary>
    void OnTriggerExit(Collider own, Collider other);
}
