namespace Torvana.Services;

/// <summary>One-shot answer of a games-service, cloud-save or prompt flow: true on success. Cleared after use.</summary>
public delegate void LoginDelegate(bool success);
