namespace Vemko.Game.Server;

/// <summary>The store a player logged in with, sent by name as <c>platform</c>.</summary>
public enum Platform { guest = 0, google = 1, apple = 2, samsung = 3, amazon = 4, msstore = 5 }

public enum ServerType { QA = 0, Live = 1 }
