#!/usr/bin/env bash
# Runs every test, window tests included, on a desktop or on a fresh machine: installs what the tests
# need where it can (apt, as root or through sudo), starts a virtual display when there is none, checks
# the content folder, then runs the whole suite. Arguments go to `dotnet test` (e.g. --filter ...).
set -euo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if ! command -v dotnet >/dev/null; then
  echo "test.sh: the .NET 10 SDK is missing: install it (https://dot.net), then run ./test.sh again" >&2
  exit 1
fi

# The virtual display, Mesa's software drawing, and the X and sound libraries the window loads.
packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libgl1 libx11-6 libx11-xcb1 libxrandr2 libxi6
          libxcursor1 libxinerama1 libxxf86vm1)
missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  # The sound library was renamed in newer Debian releases; either name serves.
  if ! dpkg-query -W -f='${Status}' libasound2 2>/dev/null | grep -q "install ok installed" &&
     ! dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "install ok installed"; then
    missing+=(asound)
  fi
fi
if [ ${#missing[@]} -gt 0 ]; then
  as_root=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null && sudo -n true 2>/dev/null; then as_root=(sudo); else as_root=(none); fi
  fi
  if [ "${as_root[*]:-}" = "none" ] || ! command -v apt-get >/dev/null; then
    echo "test.sh: missing packages: ${missing[*]/asound/libasound2} (install them as root, then run ./test.sh again)" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  install=()
  for p in "${missing[@]}"; do [ "$p" != asound ] && install+=("$p"); done
  "${as_root[@]}" apt-get update
  [ ${#install[@]} -gt 0 ] && "${as_root[@]}" apt-get install -y --no-install-recommends "${install[@]}"
  if [[ " ${missing[*]} " == *" asound "* ]]; then
    "${as_root[@]}" apt-get install -y --no-install-recommends libasound2 \
      || "${as_root[@]}" apt-get install -y --no-install-recommends libasound2t64
  fi
fi

echo "dotnet SDK $(dotnet --version)"

# Every scene, template and the input actions must read (the list of refusals, exit 1 otherwise).
GUTSY_CONTENT="$PWD/content" dotnet run --project src/App -c Release -- --check-content

if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
  dotnet test Gutsy.sln -c Release "$@"
elif command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test Gutsy.sln -c Release "$@"
else
  echo "test.sh: no display and no xvfb-run: install xvfb, or the window tests cannot run" >&2
  exit 1
fi
