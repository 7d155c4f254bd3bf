#!/usr/bin/env bash
# Builds the game when its sources changed since the last build, then starts it; arguments go to the game (README.md).
# `./run.sh publish [RID...]` makes the self-contained packages instead (default: linux-x64 win-x64 osx-arm64).
# Unless something already answers at the game server's configured loopback address, the local game server is started
# in the background first (SQLite in the user data folder) and stopped when the game exits.
#   ./run.sh server [ARGS]   runs the game server alone, in the foreground (arguments go to the server).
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

# The game as run from here: the Release build, precompiled (ReadyToRun) like the packages, so the first frames run
# far less JIT; framework-dependent and not bundled, unlike them.
dll=src/Vemko.Desktop/bin/run/Vemko.dll
server_dll=src/Vemko.Server/bin/Release/net10.0/Vemko.Server.dll
newer() { find "$@" Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$dll" -print -quit; }
server_newer() { find src/Vemko.Server src/Vemko.Protocol Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$server_dll" -print -quit; }
build_server() {
  if [ ! -f "$server_dll" ] || [ -n "$(server_newer)" ]; then
    dotnet build src/Vemko.Server -c Release -v quiet -nologo
  fi
}
# The server's data folder: VEMKO_SERVER_DATA_DIR, else "server" in the game's default user data folder, so that
# games started with different --data-dir folders share one local server.
server_data_dir() {
  if [ -n "${VEMKO_SERVER_DATA_DIR:-}" ]; then echo "$VEMKO_SERVER_DATA_DIR"; return; fi
  local base="${VEMKO_DATA_DIR:-}"
  if [ -z "$base" ]; then
    local xdg="${XDG_DATA_HOME:-}"
    case "$xdg" in /*) ;; *) xdg="$HOME/.local/share" ;; esac
    base="$xdg/vemko"
  fi
  echo "$base/server"
}

case "${1:-}" in
  server)
    shift
    build_server
    data="$(server_data_dir)"
    mkdir -p "$data"
    Vemko__DataDir="${Vemko__DataDir:-$data}" exec dotnet "$server_dll" "$@"
    ;;
esac

if [ ! -f "$dll" ] || [ -n "$(newer src content)" ]; then
  dotnet publish src/Vemko.Desktop -c Release -r linux-x64 -p:SelfContained=false -p:PublishSingleFile=false \
    -p:PublishReadyToRun=true -o src/Vemko.Desktop/bin/run -v quiet -nologo
fi

# The address the game will call (the live base address of content/settings/server.json).
base="$(sed -n 's/^[[:space:]]*"URI_BASE_LIVE"[[:space:]]*:[[:space:]]*"\([^"]*\)".*/\1/p' content/settings/server.json | head -n 1)"
base="${base%/}"
answering() { curl -fsS --max-time 1 "$base/health" >/dev/null 2>&1; }
server_pid=""
stop_server() {
  if [ -n "$server_pid" ] && kill -0 "$server_pid" 2>/dev/null; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
}
want_server=1
for a in "$@"; do case "$a" in -h|--help|--version) want_server=0 ;; esac; done
case "$base" in http://127.0.0.1:*|http://localhost:*|http://\[::1\]:*) ;; *) want_server=0 ;; esac
if [ "$want_server" = 1 ] && ! answering; then
  build_server
  data="$(server_data_dir)"
  mkdir -p "$data"
  Vemko__DataDir="$data" dotnet "$server_dll" --urls "$base" >"$data/server.log" 2>&1 &
  server_pid=$!
  trap stop_server EXIT
  trap 'exit 130' INT TERM
  for _ in $(seq 1 100); do
    answering && break
    kill -0 "$server_pid" 2>/dev/null || { echo "vemko: the local game server did not start (see $data/server.log); playing offline" >&2; server_pid=""; break; }
    sleep 0.1
  done
fi
status=0
dotnet "$dll" "$@" || status=$?
exit "$status"
