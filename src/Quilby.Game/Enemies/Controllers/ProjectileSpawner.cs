namespace Quilby.Game.Enemies.Controllers;

/// <summary>An empty placeholder kept for content that names it; launching is done by <see cref="Launcher"/>.</summary>
public class ProjectileSpawner;
