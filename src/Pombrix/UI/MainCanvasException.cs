namespace Pombrix.UI;

/// <summary>A scene set up with no main canvas where one is needed, or with two.</summary>
public class MainCanvasException(string message) : Exception(message);
