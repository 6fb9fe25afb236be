namespace Quendrix.Platform.Rendering.Backend;

/// <summary>What the last frame cost the renderer.</summary>
public readonly record struct RenderStats(int Cameras, int DrawCalls, int BatchChunks, int SingleDraws, int Ribbons, int VerticesWritten, int MeshUploads);
