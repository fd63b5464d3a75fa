using System;

namespace QV.Network;

/// <summary>An application's handler of one error level: it decides to go on (<paramref name="nextStepEvent"/>) or to interrupt the queue (<paramref name="interruptEvent"/>).</summary>
public delegate void ErrorHandlerDelegate(CommandBase command, NetworkException exception, Action nextStepEvent, Action interruptEvent);
