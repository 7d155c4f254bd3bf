#!/usr/bin/env bash
# Builds the game when its sources changed since the last build, then starts it; arguments go to the game (README.md).
# `./run.sh publish [RID...]` makes the self-contained packages instead (default: linux-x64 win-x64 osx-arm64).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

publish() {
  local rids=("$@") version pkgroot skia notices failed=() made=()
  [ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Vemko.Desktop/Vemko.Desktop.csproj)
  pkgroot=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
  skia=$(sed -n 's:.*Include="SkiaSharp" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
  mkdir -p dist
  for rid in "${rids[@]}"; do
    local name="vemko-$version-$rid" out="dist/vemko-$version-$rid" log="dist/$rid.log"
    rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
    echo "publish: $rid ..."
    if ! dotnet publish src/Vemko.Desktop -c Release -r "$rid" -p:DebugType=none -o "$out" -nologo -v quiet >"$log" 2>&1; then
      # The usual reason here is a runtime pack the package source does not serve; say which, not the whole log.
      local why
      why=$(grep -E 'error (NU|NETSDK|MSB)[0-9]+' "$log" | sed 's/^.*: error /error /; s/ \[.*\]$//' | sort -u | head -3)
      echo "publish: $rid FAILED: ${why:-see $log}" >&2
      failed+=("$rid")
      continue
    fi
    notices="$pkgroot/skiasharp.nativeassets.linux.nodependencies/$skia/THIRD-PARTY-NOTICES.txt"
    [ -f "$notices" ] && cp "$notices" "$out/SKIA-HARFBUZZ-NOTICES.txt"
    case "$rid" in
      win-*) (cd dist && zip -qr "$name.zip" "$name") && made+=("dist/$name.zip") ;;
      *) tar -C dist -czf "dist/$name.tar.gz" "$name" && made+=("dist/$name.tar.gz") ;;
    esac
    rm -f "$log"
  done
  # Publishing for another platform rewrote the restore results; put the everyday linux-x64 ones back.
  dotnet restore src/Vemko.Desktop -v quiet >/dev/null || true
  for m in "${made[@]}"; do echo "publish: made $m ($(du -h "$m" | cut -f1))"; done
  if [ ${#failed[@]} -gt 0 ]; then echo "publish: not built: ${failed[*]} (see above)" >&2; return 1; fi
}

if [ "${1:-}" = publish ]; then shift; publish "$@"; exit; fi

dll=src/Vemko.Desktop/bin/Release/net10.0/linux-x64/Vemko.dll
newer() { find src content Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$dll" -print -quit; }
if [ ! -f "$dll" ] || [ -n "$(newer)" ]; then
  dotnet build src/Vemko.Desktop -c Release -v quiet -nologo
fi
exec dotnet "$dll" "$@"
