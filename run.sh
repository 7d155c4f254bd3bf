#!/usr/bin/env bash
# Builds the game when its sources changed since the last build, then starts it; arguments go to the game (README.md).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dll=src/Vemko.Desktop/bin/Release/net10.0/linux-x64/Vemko.dll
newer() { find src content Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$dll" -print -quit; }
if [ ! -f "$dll" ] || [ -n "$(newer)" ]; then
  dotnet build src/Vemko.Desktop -c Release -v quiet -nologo
fi
exec dotnet "$dll" "$@"
