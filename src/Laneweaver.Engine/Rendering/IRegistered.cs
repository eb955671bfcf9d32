namespace Laneweaver.Engine.Rendering;

/// <summary>Something kept in a module's list that remembers its place there, so leaving is cheap.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}
