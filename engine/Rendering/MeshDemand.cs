namespace Engine.Rendering;

/// <summary>A mesh a view of the scene may draw, in how many separate batches at most (one per
/// drawing state it is used with; a blended use may draw apart from the others), and the most
/// copies one of those batches may hold. Read from <see cref="SceneDrawListBuilder.Survey"/>.</summary>
public readonly record struct MeshDemand(Mesh Mesh, int Batches, int Copies);
