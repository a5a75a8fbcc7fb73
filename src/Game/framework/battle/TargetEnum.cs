/*
 * Names the team relations that Filter.Team tests a target against.
 */
namespace YJ.Battle;

public enum TargetEnum { All = 0, Friend = 1, Enemy = 2 }
