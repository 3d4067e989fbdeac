"""The generators behind make_assets.py, one module a kind of asset."""
