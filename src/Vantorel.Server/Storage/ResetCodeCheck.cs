/*
 * Tells how a reset code check ended; Expired also covers no stored code.
 */
namespace Vantorel.Server.Storage;

public enum ResetCodeCheck { Accepted, Invalid, Expired }
