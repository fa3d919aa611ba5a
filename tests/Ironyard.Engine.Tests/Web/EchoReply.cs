namespace Ironyard.Engine.Tests.Web;

/// <summary>What the loopback server's /echo endpoint saw of a form post.</summary>
public sealed record EchoReply(string ContentType, Dictionary<string, string> Fields);
