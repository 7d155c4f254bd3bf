#!/usr/bin/env bash
# Publishes the stage tool as one native executable (NativeAOT) at out/stagetool/Vemko.StageTool, for scripts that
# start it once per call: the process starts in milliseconds instead of starting the runtime and compiling.
#   tools/stagetool-aot.sh            build it
#   tools/stagetool-aot.sh time       build it, then time a whole-process `solve --row` against the normal build
# NativeAOT links with the system's C toolchain (clang, or gcc as here); without one the normal build
# (dotnet run --project tools/Vemko.StageTool) is the way to run the tool.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if ! command -v clang >/dev/null && ! command -v gcc >/dev/null; then
  echo "stagetool-aot: NativeAOT needs clang or gcc to link; neither is on PATH" >&2
  exit 1
fi
out=out/stagetool
dotnet publish tools/Vemko.StageTool -p:PublishProfile=NativeAot -p:PublishAot=true -p:SelfContained=true \
  -r linux-x64 -c Release -o "$out" -nologo -v quiet
echo "stagetool-aot: $out/Vemko.StageTool"
if [ "${1:-}" = time ]; then
  row="480,0,1,4,bhbhkkefkjhcliabacfeglligigaceigkacjjffblhje,47,105"
  dotnet build tools/Vemko.StageTool -c Release -nologo -v quiet >/dev/null
  jit=tools/Vemko.StageTool/bin/Release/net10.0/linux-x64/Vemko.StageTool
  for tool in "$out/Vemko.StageTool" "$jit"; do
    start=$(date +%s%N)
    for _ in $(seq 20); do "$tool" solve --row "$row" >/dev/null; done
    echo "$tool: $(( ($(date +%s%N) - start) / 20000000 )) ms per whole-process solve"
  done
fi
