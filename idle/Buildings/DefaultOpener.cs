namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>The opener put on buildings: the shared recipes as they are.</summary>
public class DefaultOpener : BaseOpener
{
}
